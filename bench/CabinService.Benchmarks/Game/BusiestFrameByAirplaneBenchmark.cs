namespace CabinService.Benchmarks.Game;

using BenchmarkDotNet.Attributes;
using CabinService.Platform;

/// <summary>
/// The busiest frame (see <see cref="BusiestScene"/>) on the third airplane and on the wide body,
/// the last: budget 10 µs a frame, nothing allocated in a frame that makes no object.
/// </summary>
[MemoryDiagnoser]
public class BusiestFrameByAirplaneBenchmark
{
    private Scene scene = null!;

    [Params(3, 5)]
    public int Airplane { get; set; }

    [GlobalSetup]
    public void Setup() => scene = BusiestScene.Build(Airplane);

    [Benchmark]
    public void OneFrame() => scene.Step(BusiestScene.Frame);
}
