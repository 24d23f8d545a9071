namespace CabinService.Desktop.Tests.Progress;

using System.Text.Json;
using CabinService.Attendants;
using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Desktop.Progress;
using CabinService.Game;
using CabinService.Platform;
using Xunit.Abstractions;

/// <summary>
/// A run played by the autopilot until it has bought rows, a facility, the next airplane and
/// attendants, kept through the file format and put into freshly built content, which then
/// flies a flight with the same purchases at work.
/// </summary>
public sealed class ProgressRoundTripTests(ITestOutputHelper output)
{
    private static string Json(ProgressSnapshot snapshot) =>
        JsonSerializer.Serialize(new ProgressFile { Version = 1, Progress = snapshot }, ProgressJsonContext.Default.ProgressFile);

    // The current airplane has a bought row, a bought facility and a hired attendant, and it is not the first.
    private static bool BoughtEverything(Scene scene)
    {
        var gm = GameManager.instance;
        var planes = scene.FindAll<PlaneManager>();
        var plane = gm.airplane;
        return plane != planes[0]
            && plane.lockItems.Any(s => s.type == LockType.Chair && s.FullPrice > 0 && !s.isLock)
            && plane.lockItems.Any(s => s.type == LockType.Facility && !s.isLock)
            && plane.am.aiList.Count > 0;
    }

    [Fact]
    public void A_kept_run_comes_back_whole_and_its_purchases_work_in_the_next_flight()
    {
        var original = new AutopilotRun(seed: 1);
        Assert.True(original.Load());
        int flights = 0;
        while (!BoughtEverything(original.Scene))
        {
            Assert.True(flights < 20, "the autopilot did not buy a second airplane's rows, facility and crew in 20 flights");
            Assert.Null(original.Run(++flights).Failure);
        }
        var kept = GameProgress.Capture(original.Scene);
        string keptJson = Json(kept);
        output.WriteLine($"after {flights} flights: {keptJson}");
        int openSeats = GameManager.instance.airplane.chairs.Count(c => !c.isLock);

        var file = ProgressStore.Parse(JsonSerializer.SerializeToUtf8Bytes(new ProgressFile { Version = 1, Progress = kept }, ProgressJsonContext.Default.ProgressFile), out string? reason);
        Assert.Null(reason);
        var restored = new AutopilotRun(seed: 2);
        Assert.True(restored.Load());
        Assert.Empty(GameProgress.Apply(restored.Scene, file!.Progress!));

        var gm = GameManager.instance;
        var planes = restored.Scene.FindAll<PlaneManager>();
        var plane = gm.airplane;
        Assert.Equal(kept.Airplane, planes.IndexOf(plane) + 1);
        Assert.Equal(keptJson, Json(GameProgress.Capture(restored.Scene)));
        Assert.Equal(openSeats, plane.chairs.Count(c => !c.isLock));
        Assert.Equal(openSeats, plane.unlockChairList.Count);
        Assert.True(gm.isFirstGame, "the first flight after a launch boards as a first flight");
        var crew = plane.am.aiList.ToList();
        Assert.NotEmpty(crew);
        Assert.All(crew, ai => Assert.False(ai.SceneObject.ActiveSelf, "hired attendants wait parked for the journey"));
        var bought = plane.lockItems.Where(s => s.type == LockType.Facility && !s.isLock).Select(s => s.facility!).ToList();
        Assert.All(bought, f => Assert.False(f.isLock));

        // One flight with the restored purchases: the crew works, the bought facilities produce.
        var worked = new HashSet<AIAttendant>();
        var produced = new HashSet<Facility>();
        int moneyBefore = gm.money;
        for (int frame = 0; restored.Recorder.Flights.Count < 1; frame++)
        {
            Assert.True(frame < 60 * 60 * 5, "the restored flight did not end within 5 minutes of game time");
            restored.Frame();
            if (!gm.isInJourney) continue;
            foreach (var ai in crew)
                if (ai.SceneObject.ActiveSelf && Vector3Distance(ai) > 0.5f) worked.Add(ai);
            foreach (var f in bought)
                if (f.itemList.Count > 0) produced.Add(f);
        }

        var flight = restored.Recorder.Flights[0];
        output.WriteLine(flight.ToLine());
        Assert.Equal(kept.Airplane, flight.Airplane);
        // Deliveries in the journey's last frame may go past the total; the journey ends at the total.
        Assert.True(flight.Served >= flight.Orders, $"served {flight.Served} of {flight.Orders} orders");
        Assert.Equal(0, restored.Scene.ExceptionCount);
        Assert.Equal(crew.Count, worked.Count);
        Assert.Equal(bought.Count, produced.Count);
        Assert.NotEqual(moneyBefore, gm.money);
    }

    private static float Vector3Distance(AIAttendant ai) => System.Numerics.Vector3.Distance(ai.Transform.Position, ai.idlePos.Position);
}
