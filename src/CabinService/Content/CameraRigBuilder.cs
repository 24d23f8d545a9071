namespace CabinService.Content;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Audio;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;
using static CabinService.Content.ContentKit;

/// <summary>The main camera, the camera director's rig with its virtual cameras, the sun and the ground at the gate.</summary>
internal static class CameraRigBuilder
{
    public const float FieldOfView = 55f;
    public const float OverlookPitch = 66f;
    public const float BoardPitch = 56f;
    public const float BoardDistance = 10.5f;
    public const float FollowPitch = 56f;
    public const float FollowDistance = 8.8f;
    public const string DefaultCamera = "Default";
    public const string WideCamera = "Wide";

    /// <summary>
    /// Far enough back that a cabin of this length fits the portrait screen from end to end, and
    /// one of this half width from wall to wall at its tail, the end nearest the camera.
    /// </summary>
    public static float OverlookDistance(float cabinLength, float halfWidth)
    {
        // Half the portrait screen's horizontal view, as a slope: tan(fov / 2) × 9 / 16.
        float across = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * 9f / 16f;
        float towardTail = cabinLength * 0.5f * MathF.Cos(OverlookPitch * MathX.Deg2Rad);
        float forWidth = (halfWidth + 0.6f) / across + towardTail;
        return MathF.Max(MathF.Max(13f, cabinLength * 1.12f), forWidth);
    }

    /// <summary>The view direction of a camera turned down by <paramref name="pitch"/> degrees, facing the nose.</summary>
    public static Vector3 Forward(float pitch)
    {
        float r = pitch * MathX.Deg2Rad;
        return new Vector3(0f, -MathF.Sin(r), MathF.Cos(r));
    }

    public static Camera BuildMainCamera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.farClip = 600f;
        cam.backgroundColor = Palette.Sky;
        o.AddComponent<AudioListener>();
        return cam;
    }

    public static CameraManager BuildRig(Scene scene, Camera main)
    {
        var rig = scene.CreateObject("CameraRig");
        var manager = rig.AddComponent<CameraManager>();
        manager.main = main;
        manager.curVCamName = DefaultCamera;
        manager.vcams.Add(VCam(rig, DefaultCamera, Vector3.Zero, 10));
        // A pulled-back lens the editor can switch to by name.
        manager.vcams.Add(VCam(rig, WideCamera, new Vector3(0f, 2.5f, -1.7f), 10));
        var framing = rig.AddComponent<CameraFraming>();
        framing.manager = manager;
        framing.main = main;
        // The shown virtual camera drives the main camera by itself (the engine's late camera pass).
        return manager;
    }

    private static CameraInfo VCam(SceneObject rig, string name, Vector3 local, int priority)
    {
        var o = Child(rig, "VCam " + name, local);
        var cam = o.AddComponent<VirtualCamera>();
        cam.priority = priority;
        return new CameraInfo { name = name, cam = cam };
    }

    public static void BuildSun(Scene scene, GameAssets assets)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 1.05f;
        var ambience = sun.AddComponent<CabinAmbience>();
        ambience.hum = assets.Sounds.HumSound;
        ambience.startMusic = assets.Sounds.StartMusic;
        ambience.journeyMusic = assets.Sounds.JourneyMusic;
    }

    /// <summary>The apron the airplanes stand on, a runway and the terminal: shown at the gate, hidden in flight.</summary>
    public static SceneObject BuildGround(Scene scene, float firstX, float lastX)
    {
        float midX = (firstX + lastX) * 0.5f;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(midX, -3.2f, 10f);
        // The take-off and landing motion moves the ground, not the airplane, by this body's
        // velocity, so physics must carry it: a free body that nothing pulls down. With no
        // collider of its own it touches nothing.
        var body = ground.AddComponent<Rigidbody>();
        body.useGravity = false;
        ground.AddComponent<GroundManager>();
        Shape(ground, ShapeKind.Plane, new Vector3(420f, 1f, 420f), Vector3.Zero, Palette.Grass);
        // The apron: pale concrete slabs with darker joints, and a yellow lead-in line to each stand.
        float apronWidth = lastX - firstX + 60f;
        Shape(ground, ShapeKind.Plane, new Vector3(apronWidth, 1f, 70f), new Vector3(0f, 0.01f, 0f), Palette.Apron);
        for (float x = -apronWidth * 0.5f + 7.5f; x < apronWidth * 0.5f; x += 7.5f)
            Shape(ground, ShapeKind.Plane, new Vector3(0.12f, 1f, 70f), new Vector3(x, 0.015f, 0f), Palette.ApronJoint);
        for (float z = -30f; z <= 30f; z += 7.5f)
            Shape(ground, ShapeKind.Plane, new Vector3(apronWidth, 1f, 0.12f), new Vector3(0f, 0.015f, z), Palette.ApronJoint);
        float half = (lastX - firstX) * 0.5f;
        foreach (float x in new[] { -half, 0f, half })
        {
            Shape(ground, ShapeKind.Plane, new Vector3(0.35f, 1f, 66f), new Vector3(x, 0.02f, 0f), Palette.TaxiLine);
            Shape(ground, ShapeKind.Plane, new Vector3(6f, 1f, 0.35f), new Vector3(x, 0.02f, 26f), Palette.TaxiLine);
        }
        Shape(ground, ShapeKind.Plane, new Vector3(400f, 1f, 24f), new Vector3(0f, 0.01f, -70f), Palette.Tarmac);
        for (int i = -9; i <= 9; i++)
            Shape(ground, ShapeKind.Plane, new Vector3(9f, 1f, 0.8f), new Vector3(i * 20f, 0.02f, -70f), Palette.RunwayLine);
        var terminal = Child(ground, "Terminal", new Vector3(0f, 0f, 48f));
        Shape(terminal, ShapeKind.Box, new Vector3(lastX - firstX + 80f, 9f, 16f), new Vector3(0f, 4.5f, 0f), Palette.Terminal, shadow: true);
        Shape(terminal, ShapeKind.Box, new Vector3(lastX - firstX + 78f, 3f, 0.2f), new Vector3(0f, 5f, -8.05f), Palette.TerminalGlass);
        var tower = Child(ground, "Tower", new Vector3(lastX - midX + 36f, 0f, 30f));
        Shape(tower, ShapeKind.Cylinder, new Vector3(3f, 22f, 3f), new Vector3(0f, 11f, 0f), Palette.Terminal, shadow: true);
        Shape(tower, ShapeKind.Cylinder, new Vector3(7f, 3.5f, 7f), new Vector3(0f, 23.5f, 0f), Palette.TerminalGlass);
        return ground;
    }
}
