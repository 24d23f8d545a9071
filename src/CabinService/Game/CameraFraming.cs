namespace CabinService.Game;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Platform;
using CabinService.Platform.Rendering;

/// <summary>
/// Fits the view to the window's shape by moving the virtual cameras back along the rig's
/// view, never the rig itself (the glides and the follow keep their viewpoints). Two rules,
/// the farther one wins: the current airplane's outermost seats, with room for their
/// bubbles, fit across the window at the point the view looks at; and a window wider than
/// the portrait the screens are laid out for sees more of the cabin's length, as much more as
/// the square root of how much wider it is, up to <see cref="MaxWideFactor"/>, but never from
/// farther than the airplane's overlook, which already shows the whole cabin.
/// </summary>
public sealed class CameraFraming : Component
{
    /// <summary>The most a wide window multiplies the viewing distance by.</summary>
    public const float MaxWideFactor = 1.6f;

    /// <summary>Room beside the outermost seat's centre, in metres: half a seat and a request bubble.</summary>
    public const float SideRoom = 0.95f;

    public CameraManager manager = null!;

    /// <summary>The main camera, whose field of view is framed.</summary>
    public Camera main = null!;

    /// <summary>Width over height of the portrait the screens are laid out for; narrower windows see its sides.</summary>
    public float referenceAspect = 540f / 960f;

    [RuntimeOnly] private PlaneManager? measured;
    [RuntimeOnly] private float seatHalfSpan;
    [RuntimeOnly] private float overlookDistance;
    [RuntimeOnly] private Vector3[] baseLocal = [];

    /// <summary>How far the virtual cameras sit behind the rig this frame, in metres.</summary>
    public float Dolly { get; private set; }

    protected override void OnFirstFrame()
    {
        baseLocal = new Vector3[manager.vcams.Count];
        for (int i = 0; i < baseLocal.Length; i++) baseLocal[i] = manager.vcams[i].cam.Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        var plane = manager.airplane;
        if (plane == null || baseLocal.Length != manager.vcams.Count) return;
        if (!ReferenceEquals(plane, measured)) Measure(plane);

        var rig = Transform;
        var forward = rig.Forward;
        float height = rig.Position.Y - plane.Transform.Position.Y;
        float dolly = 0f;
        // Only a view that looks down onto the cabin floor has a point to frame.
        if (forward.Y < -0.2f && height > 0.1f)
        {
            float distance = height / -forward.Y;
            float framed = FramedDistance(distance, seatHalfSpan + SideRoom, main.fieldOfView, Scene.UI.ScreenSize, referenceAspect, overlookDistance);
            dolly = MathF.Max(0f, framed - distance);
        }
        Dolly = dolly;
        for (int i = 0; i < baseLocal.Length; i++)
            manager.vcams[i].cam.Transform.LocalPosition = baseLocal[i] - Vector3.UnitZ * dolly;
    }

    /// <summary>
    /// The viewing distance, along the view, that frames a point <paramref name="distance"/>
    /// away so that <paramref name="halfWidth"/> metres either side of it fit across the
    /// <paramref name="screen"/>, and a wide window sees more of the cabin's length.
    /// </summary>
    public static float FramedDistance(float distance, float halfWidth, float fieldOfView, Vector2 screen, float referenceAspect, float widestDistance)
    {
        if (!(screen.X > 0f && screen.Y > 0f && distance > 0f && referenceAspect > 0f)) return distance;
        float aspect = screen.X / screen.Y;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        // Windows narrower than the portrait see its sides (the renderer widens their view).
        float across = tanHalf * MathF.Max(aspect, referenceAspect);
        float fit = across > 1e-4f ? halfWidth / across : distance;
        float wide = aspect > referenceAspect ? distance * MathF.Min(MathF.Sqrt(aspect / referenceAspect), MaxWideFactor) : distance;
        wide = MathF.Min(wide, MathF.Max(distance, widestDistance));
        return MathF.Max(distance, MathF.Max(fit, wide));
    }

    // The seats' reach across the airplane, from its own seats: airplanes differ in width.
    private void Measure(PlaneManager plane)
    {
        measured = plane;
        float span = 0f;
        var chairs = plane.chairParent != null ? plane.chairParent.SceneObject.GetComponentsInChildren<Chair>(true) : plane.chairs;
        var inverse = plane.Transform;
        foreach (var c in chairs)
            span = MathF.Max(span, MathF.Abs(inverse.InverseTransformPoint(c.Transform.Position).X));
        seatHalfSpan = span;
        var overlook = plane.overlookPosition;
        float down = -overlook.Forward.Y;
        overlookDistance = down > 0.2f ? (overlook.Position.Y - plane.Transform.Position.Y) / down : 0f;
    }
}
