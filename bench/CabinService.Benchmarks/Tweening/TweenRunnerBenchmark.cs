/*
 * Starts equal shares of four tween kinds, float, unscaled vector, local move and local rotation,
 * then measures scene steps that only advance them. Durations of 1e9 seconds keep the set of
 * running tweens the same throughout. The first two kinds write into arrays held here, the other
 * two into child transforms.
 */
namespace CabinService.Benchmarks.Tweening;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using CabinService.Platform;
using CabinService.Platform.Tweening;

/// <summary>One frame of a scene whose only work is a screenful of running tweens (budget: well under 0.05 ms, no allocation).</summary>
[MemoryDiagnoser]
public class TweenRunnerBenchmark
{
    private Scene scene = null!;
    /// <summary>
    /// The tween index is used directly here and in vectors, so a Tweens value above 100 would run
    /// past the end.
    /// </summary>
    private readonly float[] values = new float[100];
    private readonly Vector3[] vectors = new Vector3[100];

    [Params(100)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        Transform? root = null;
        scene.Build(s => root = s.CreateObject("root").Transform);
        for (int i = 0; i < Tweens; i++)
        {
            // The lambdas need their own copy: a for loop's variable is shared by all its passes,
            // so capturing i would leave them all reading its final value.
            int k = i;
            switch (i % 4)
            {
                case 0: scene.Tweens.To(() => values[k], v => values[k] = v, 1f, 1e9f).SetEase((EaseKind)(i % 35)); break;
                case 1: scene.Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 1e9f).SetUnscaled(); break;
                case 2: scene.Tweens.LocalMove(root!.SceneObject.CreateChild("m" + k).Transform, Vector3.One, 1e9f); break;
                default: scene.Tweens.LocalRotate(root!.SceneObject.CreateChild("r" + k).Transform, new Vector3(0f, 90f, 0f), 1e9f); break;
            }
        }
        scene.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => scene.Step(1f / 60f);
}
