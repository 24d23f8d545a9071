/*
 * Builds a scene once and then measures single steps of it. Three small components keep it busy:
 * Spinner turns its object each frame, Walker sends its agent back and forth, and Bobber starts
 * one very long tween. Setup places them among obstacles and trigger boxes and steps the scene 120
 * times, so start-up work falls outside the measurement. The scene carries on from one measured
 * step to the next and is not reset.
 */
namespace CabinService.Benchmarks.Platform;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;

/// <summary>
/// One frame of a busy engine scene: 500 objects (a third of them ticking), 80 trigger
/// volumes, 20 agents walking between two ends of a floor with obstacles, 100 running tweens.
/// Budget: under 0.5 ms and no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Scene scene = null!;

    private sealed class Spinner : Component
    {
        public float speed = 30f;

        /// <summary>
        /// Speed is in degrees per second: at 30 and a delta of 1/60 s the object turns half a
        /// degree a frame.
        /// </summary>
        protected override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Scene.Time.DeltaTime * MathX.Deg2Rad);
    }

    private sealed class Walker : Component
    {
        public Vector3 a;
        public Vector3 b;
        private NavAgent agent = null!;
        private bool toB = true;

        /// <summary>
        /// Looked up once and kept, so the NavAgent must be on the same object by the first frame;
        /// Setup adds it just before the Walker.
        /// </summary>
        protected override void OnFirstFrame() => agent = GetComponent<NavAgent>()!;

        protected override void OnFrame()
        {
            agent.Destination = toB ? b : a;
            // Turns round only when the agent has at most 0.05 left to go and the object itself is
            // within 0.5 of that same end, so a small remaining distance alone does not flip it.
            if (agent.RemainingDistance <= 0.05f && Vector3.Distance(Transform.Position, toB ? b : a) < 0.5f) toB = !toB;
        }
    }

    private sealed class Bobber : Component
    {
        public float span = 0.5f;

        // Long enough to outlast any benchmark run: the frames measured only advance tweens.
        protected override void OnFirstFrame() => Scene.Tweens.LocalMoveY(Transform, span, 1e7f);
    }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(3);
        scene.Build(s =>
        {
            var floor = s.CreateObject("floor");
            floor.AddComponent<NavSurface>().size = new Vector2(40f, 12f);
            for (int i = 0; i < 10; i++)
            {
                var ob = s.CreateObject("seatblock" + i);
                // Blocks stand 4 apart from x = -18 to 18 and are 1.5 wide, which leaves gaps of
                // 2.5 between them. They cover z from 0.5 to 3.5.
                ob.Transform.Position = new Vector3(-18f + i * 4f, 0.5f, 2f);
                ob.AddComponent<NavObstacle>().size = new Vector3(1.5f, 1f, 3f);
                ob.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 3f);
            }
            for (int i = 0; i < 80; i++)
            {
                var t = s.CreateObject("trigger" + i);
                // Four rows of 20: x from -19 to 19, z at -4, -1.5, 1 and 3.5.
                t.Transform.Position = new Vector3(-19f + (i % 20) * 2f, 0.5f, -4f + (i / 20) * 2.5f);
                var box = t.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(1.2f, 1f, 1.2f);
            }
            for (int i = 0; i < 20; i++)
            {
                var w = s.CreateObject("walker" + i);
                w.Transform.Position = new Vector3(-18f, 0f, -5f + i * 0.5f);
                var rb = w.AddComponent<Rigidbody>();
                rb.isKinematic = true;
                var cap = w.AddComponent<CapsuleCollider>();
                cap.radius = 0.3f;
                cap.height = 1.6f;
                w.AddComponent<NavAgent>().speed = 2.5f;
                var walker = w.AddComponent<Walker>();
                walker.a = new Vector3(-18f, 0f, -5f + i * 0.5f);
                // The far end mirrors the start in z, so routes cross: walker 0 goes from z = -5
                // to 5, walker 19 from 4.5 to -4.5. The ends are 36 apart in x, at least 14.4 s at
                // speed 2.5.
                walker.b = new Vector3(18f, 0f, 5f - i * 0.5f);
            }
            for (int i = 0; i < 290; i++)
            {
                var o = s.CreateObject("prop" + i);
                o.Transform.Position = new Vector3(i % 30, 3f, i / 30);
                // Indices 0, 3, up to 288 spin, 97 of the 290 props.
                if (i % 3 == 0) o.AddComponent<Spinner>();
            }
            for (int i = 0; i < 100; i++)
            {
                var o = s.CreateObject("bob" + i);
                o.AddComponent<Bobber>();
            }
        });
        // Two simulated seconds, enough to get the first-frame hooks, which find the agents and
        // start the tweens, out of the way.
        for (int i = 0; i < 120; i++) scene.Step(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => scene.Step(1f / 60f);
}
