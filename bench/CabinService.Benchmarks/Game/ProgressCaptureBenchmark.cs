namespace CabinService.Benchmarks.Game;

using BenchmarkDotNet.Attributes;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Taking a run's progress out of the content, as the host does inside the frame of every start
/// page, purchase and hire: here a run with every spot of every airplane bought and a full crew
/// on each, the largest snapshot the content can give.
/// Budget: well under a millisecond, so that keeping progress never shows as a hitch.
/// </summary>
[MemoryDiagnoser]
public class ProgressCaptureBenchmark
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(5);
        GameContent.Load(scene);
        var planes = scene.FindAll<PlaneManager>();
        var snapshot = new ProgressSnapshot { Airplane = planes.Count, Level = 40, Money = 12_345 };
        foreach (var plane in planes)
        {
            var state = new ProgressSnapshot.AirplaneState();
            foreach (var spot in plane.lockItems)
                if (spot.FullPrice > 0) state.Spots.Add(new() { Name = spot.Name, Unlocked = true });
            state.Attendants.Add(new() { Kind = "Garbage", Count = 1 });
            state.Attendants.Add(new() { Kind = "Juice", Count = plane.maxAICount - 1 });
            snapshot.Airplanes.Add(state);
        }
        var ignored = GameProgress.Apply(scene, snapshot);
        if (ignored.Count > 0) throw new InvalidOperationException(string.Join("; ", ignored));
        scene.Step(1f / 60f);
    }

    [Benchmark]
    public ProgressSnapshot Capture() => GameProgress.Capture(scene);
}
