namespace CabinService.Tests.Fixtures;

using CabinService.Platform;

/// <summary>Runs an action once from a frame tick, as game code does, rather than between frames.</summary>
internal sealed class FrameCaller : Component
{
    private Action? next;

    public static FrameCaller On(Scene scene)
    {
        FrameCaller c = null!;
        scene.Build(s => c = s.CreateObject("caller").AddComponent<FrameCaller>());
        return c;
    }

    /// <summary>Steps one frame in which <paramref name="action"/> runs.</summary>
    public void Run(Action action, float dt = 1f / 60f)
    {
        next = action;
        Scene.Step(dt);
    }

    protected override void OnFrame()
    {
        var a = next;
        next = null;
        a?.Invoke();
    }
}
