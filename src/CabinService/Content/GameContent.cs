namespace CabinService.Content;

using CabinService.Audio;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// The game's authored content: the shared resources loaded by name and the builder of the
/// one scene in which the airplanes stand side by side.
/// </summary>
public static class GameContent
{
    public const string SceneName = "Cabin";

    /// <summary>Seconds between two sounds of the play queue, and how many may wait in it.</summary>
    private const float PlayQueueGap = 0.05f;
    private const int PlayQueueMaxLength = 8;

    /// <summary>Registers the resources ("GameVarsContainer" and the three services) and the scene builder.</summary>
    public static GameAssets Register(Scene scene)
    {
        var sounds = new SoundBank();
        var vars = TemplateBuilder.BuildVars();
        var assets = new GameAssets(vars, TemplateBuilder.BuildItems(), sounds);
        var resources = scene.Resources;
        resources.Register(ManagerVars.ResourceName, vars);
        resources.Register(HapticManager.ResourceName, TemplateBuilder.BuildHapticManager());
        resources.Register(DataManager.ResourceName, TemplateBuilder.BuildDataManager());
        AudioManagerTemplate.Register(resources, sounds.Mixer, sounds.Category, PlayQueueGap, PlayQueueMaxLength);
        scene.RegisterScene(SceneName, s => BuildScene(s, assets));
        return assets;
    }

    /// <summary>Makes <paramref name="scene"/> this thread's current scene, registers the content and loads it.</summary>
    public static GameAssets Load(Scene scene)
    {
        scene.MakeCurrent();
        var assets = Register(scene);
        scene.LoadScene(SceneName);
        // The walking grid's large buffers are made with the scene, not by the first take-off's
        // first passenger (where making them set off a full collection).
        scene.Navigation.Rebuild();
        return assets;
    }

    /// <summary>
    /// Builds the scene. The game manager comes last: its creation hook selects the first
    /// airplane and moves the camera, so the airplanes, their lock spots and the camera
    /// director must have run their creation hooks before it.
    /// </summary>
    public static void BuildScene(Scene scene, GameAssets assets)
    {
        CameraRigBuilder.BuildSun(scene, assets);
        var layouts = Tuning.Airplanes;
        var ground = CameraRigBuilder.BuildGround(scene, layouts[0].OriginX, layouts[^1].OriginX);
        var main = CameraRigBuilder.BuildMainCamera(scene);
        var rig = CameraRigBuilder.BuildRig(scene, main);

        var planes = new PlaneManager[layouts.Length];
        for (int i = 0; i < layouts.Length; i++) planes[i] = AirplaneBuilder.BuildAirplane(scene, layouts[i], assets);
        for (int i = 0; i + 1 < planes.Length; i++) planes[i].lock_Airplane.nextAirplane = planes[i + 1];

        var player = PlayerBuilder.BuildPlayer(scene, planes[0].playerStartPositon);
        rig.player = player.Transform;
        var screens = UIBuilder.BuildUI(scene, assets);
        player.GetComponent<Attendants.PlayerMove>()!.joystick = screens.Joystick;

        // The effects only watch the game; they come before the manager, which stays last.
        EffectsBuilder.Wire(scene, screens, planes, ground.GetComponent<GroundManager>()!, player, assets);
        GuideBuilder.Build(scene, screens);
        PauseBuilder.Build(scene, screens);

        var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.money = Tuning.StartMoney;
        gm.airplane = planes[0];
        gm.player = player;
        gm.pageStart = screens.Start;
        gm.pageGame = screens.InGame;
        gm.pageSucceeded = screens.Succeeded;
        gm.ground = ground;
    }
}
