namespace CabinService.Platform.Rendering;

using System.Numerics;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The scene's main camera
/// is the running camera tagged "MainCamera" (<see cref="Main"/>). Screen coordinates are in
/// pixels from the bottom-left corner of the screen; viewport coordinates run 0 to 1.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Rgba backgroundColor = new(0.53f, 0.77f, 0.92f, 1f);

    /// <summary>Screen size in pixels; the host keeps it up to date through <see cref="Scene.UI"/>.</summary>
    public Vector2 ScreenSize => Scene.UI.ScreenSize;

    public float Aspect => ScreenSize.Y > 0f ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>The main camera of a scene, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        // Index loops: this runs every frame and must not allocate an enumerator.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = FindMain(roots[i]);
            if (c is not null) return c;
        }
        return null;
    }

    private static Camera? FindMain(SceneObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.Tag == MainCameraTag && o.GetComponent<Camera>() is { } c && c.Enabled) return c;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindMain(t.GetChild(i).SceneObject);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) => Transform.InverseTransformPointUnscaled(world);

    /// <summary>
    /// Projects a world point to viewport coordinates (0 to 1 from the bottom-left) with the
    /// depth in z. Points behind the camera still get coordinates (mirrored), as projection does.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        float t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X / (z * t * Aspect);
        float ny = p.Y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * ScreenSize.X, v.Y * ScreenSize.Y, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float x = (viewport.X - 0.5f) * 2f * t * Aspect * viewport.Z;
        float y = (viewport.Y - 0.5f) * 2f * t * viewport.Z;
        return Transform.Position + Transform.Rotation.Rotate(new Vector3(x, y, viewport.Z));
    }

    /// <summary>A ray from the camera through a screen point: origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var far = ViewportToWorldPoint(new Vector3(screen.X / MathF.Max(1f, ScreenSize.X), screen.Y / MathF.Max(1f, ScreenSize.Y), 1f));
        var o = Transform.Position;
        return (o, Vector3.Normalize(far - o));
    }
}
