namespace CabinService.Benchmarks.Game;

using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// A journey in full swing on one airplane: every row and facility bought, every seat taken,
/// four hired attendants (juice, food, blanket, garbage) at work, 40 s into the flight, and a
/// voyage that never ends, so that the frames measured after it never run into a landing.
/// </summary>
public static class BusiestScene
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the scene on airplane <paramref name="airplane"/> (1 = the first; 0 = the last);
    /// <paramref name="frame"/>, when given, plays each frame of the run-up (a benchmark that
    /// steers the player does so from the start of the journey), else a plain step.
    /// </summary>
    public static Scene Build(int airplane, Action<Scene>? frame = null)
    {
        var scene = new Scene(11);
        GameContent.Load(scene);
        scene.Step(Frame);

        var gm = GameManager.instance;
        var planes = scene.FindAll<PlaneManager>();
        if (airplane < 0 || airplane > planes.Count) throw new ArgumentOutOfRangeException(nameof(airplane), $"There are {planes.Count} airplanes.");
        var plane = planes[airplane == 0 ? planes.Count - 1 : airplane - 1];
        gm.airplane = plane;
        foreach (var spot in plane.lockItems)
            if (spot.isLock && spot.type != LockType.Airplane) spot.UnlockItem();
        gm.isFirstGame = false;
        gm.Show_Start();
        gm.passenger = plane.unlockChairList.Count;
        gm.totalOrderCount = 1e9f;
        Run(scene, 1f, frame);

        // Take-off as the button's release gives it, page and all.
        gm.pageStart.SceneObject.GetComponentInChildren<UIButton>(true)!.PointerUp.Invoke();
        Run(scene, 1f, frame);
        if (!gm.canPlayerOperate) throw new InvalidOperationException("The journey did not open.");
        foreach (var type in new[] { DemandType.Juice, DemandType.Food, DemandType.Blanket, DemandType.Garbage }) plane.am.InstantiateAI(type);
        if (plane.am.aiList.Count != 4) throw new InvalidOperationException("Four attendants were not hired.");
        Run(scene, 40f, frame);
        return scene;
    }

    public static void Run(Scene scene, float seconds, Action<Scene>? frame = null)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (frame is null) scene.Step(Frame);
            else frame(scene);
        }
    }
}
