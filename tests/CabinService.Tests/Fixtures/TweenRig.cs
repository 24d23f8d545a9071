namespace CabinService.Tests.Fixtures;

using CabinService.Platform;
using CabinService.Tween;

/// <summary>A scene with one object carrying one tween component, and a log of its completion events.</summary>
internal sealed class TweenRig<T> : SceneRig
    where T : Tweenable, new()
{
    public const float Dt = 1f / 60f;

    public SceneObject Obj { get; }
    public T Tween { get; }
    public List<string> Events { get; } = new();

    public TweenRig(Action<SceneObject, T>? configure = null, bool step = true)
        : base(new Scene(), Dt)
    {
        SceneObject? obj = null;
        T? tween = null;
        Scene.Build(s =>
        {
            obj = s.CreateObject("subject");
            tween = obj.AddComponent<T>();
            configure?.Invoke(obj, tween);
        });
        Obj = obj!;
        Tween = tween!;
        if (step) Step();
    }
}
