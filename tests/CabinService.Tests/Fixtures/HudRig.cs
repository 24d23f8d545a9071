namespace CabinService.Tests.Fixtures;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>A camera looking down +z from z = −10 and a screen canvas with the interface root, nothing else.</summary>
internal sealed class HudRig : SceneRig
{
    public const float Dt = 1f / 60f;

    public Camera Camera { get; private set; } = null!;
    public UIGame Ui { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;

    public HudRig(Action<HudRig, Scene>? build = null)
        : base(new Scene(), Dt)
    {
        Scene.UI.ScreenSize = new Vector2(1080f, 1920f);
        CameraManager rig = null!;
        Scene.Build(s =>
        {
            Camera = ScenePieces.MainCamera(s, new Vector3(0f, 0f, -10f));
            rig = s.CreateObject("rig").AddComponent<CameraManager>();
            rig.main = Camera;
            Root = s.CreateObject("ui", isUI: true);
            Root.AddComponent<Canvas>();
            Ui = Root.AddComponent<UIGame>();
            build?.Invoke(this, s);
        });
        // Only the conversion is wanted: the director and the page flow stay out of it.
        rig.Enabled = false;
        Ui.Enabled = false;
    }
}
