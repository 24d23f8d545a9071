namespace CabinService.Platform.Tweening;

using System.Numerics;

/// <summary>
/// The tweening facility of a scene. Tweens advance after the routines each frame, on scaled
/// or unscaled time. Shortcut tweens on transforms target the transform's object.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene scene;

    internal TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>Tweens currently running (for tests and diagnostics).</summary>
    public int ActiveCount => throw new NotImplementedException();

    public Tween To(Func<float> getter, Action<float> setter, float target, float duration) => throw new NotImplementedException();
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration) => throw new NotImplementedException();
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration) => throw new NotImplementedException();
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 target, float duration) => throw new NotImplementedException();
    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba target, float duration) => throw new NotImplementedException();

    /// <summary>World position to a target.</summary>
    public Tween Move(Transform t, Vector3 target, float duration) => throw new NotImplementedException();
    public Tween LocalMove(Transform t, Vector3 target, float duration) => throw new NotImplementedException();
    public Tween LocalMoveX(Transform t, float target, float duration) => throw new NotImplementedException();
    public Tween LocalMoveY(Transform t, float target, float duration) => throw new NotImplementedException();
    public Tween LocalMoveZ(Transform t, float target, float duration) => throw new NotImplementedException();

    /// <summary>World rotation to target Euler angles (degrees), the shortest way.</summary>
    public Tween Rotate(Transform t, Vector3 targetEuler, float duration) => throw new NotImplementedException();

    /// <summary>Local rotation to target Euler angles (degrees), the shortest way.</summary>
    public Tween LocalRotate(Transform t, Vector3 targetEuler, float duration) => throw new NotImplementedException();

    public Tween Scale(Transform t, Vector3 target, float duration) => throw new NotImplementedException();

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back to where it was,
    /// oscillating <paramref name="vibrato"/> times; <paramref name="elasticity"/> 0–1 sets how far it swings back past the start.
    /// </summary>
    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();

    /// <summary>Kills every tween whose target is this object.</summary>
    public int KillAll(EngineObject target) => throw new NotImplementedException();

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _ = scene;
        _ = scaledDelta + unscaledDelta;
    }
}
