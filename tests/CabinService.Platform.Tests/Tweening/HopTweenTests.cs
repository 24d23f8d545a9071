/*
 * Holds the pooled Play… tweens, called hops here, to the same behaviour as the ordinary shortcut
 * tweens such as Move and Scale. Rig supplies two identical siblings, so one can be driven by a
 * shortcut and the other by a hop, then compared after every Step. The remaining tests follow a
 * hop through its life: it ends, is killed or loses its object, returns to the pool counted by
 * PooledHops, and is handed out again. Callbacks given to a hop must fire only for the run they
 * were passed to.
 */
namespace CabinService.Platform.Tests.Tweening;

using System.Numerics;

public class HopTweenTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The parent is moved, turned and scaled so that world and local versions of a move give
    /// different numbers. Both children start from the same uneven pose, which makes any later
    /// difference the work of the tweens.
    /// </summary>
    private static (Scene Scene, Transform A, Transform B) Rig()
    {
        var scene = new Scene();
        Transform? a = null, b = null;
        scene.Build(s =>
        {
            var p = s.CreateObject("parent");
            p.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            p.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            p.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            a = p.CreateChild("a").Transform;
            b = p.CreateChild("b").Transform;
            foreach (var t in new[] { a, b })
            {
                t.LocalPosition = new Vector3(1f, -2f, 0.5f);
                t.LocalRotation = MathX.Euler(10f, 20f, 30f);
                t.LocalScale = new Vector3(0.2f, 0.3f, 0.4f);
            }
        });
        return (scene, a!, b!);
    }

    /// <summary>
    /// Each name must have an arm in both StartShortcut and StartHop. A name missing from both
    /// falls through to the local rotation and would compare that instead.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "localMove", "localMoveY", "scale", "rotate", "localRotate" };

    /// <summary>
    /// Rotations use it times 20, that is (60, 80, -100) degrees, so that the turn is large enough
    /// to show differences.
    /// </summary>
    private static readonly Vector3 Goal = new(3f, 4f, -5f);

    private static void StartShortcut(Scene scene, string kind, Transform t, Action done)
    {
        var tw = scene.Tweens;
        var tween = kind switch
        {
            "move" => tw.Move(t, Goal, 0.3f),
            "localMove" => tw.LocalMove(t, Goal, 0.3f),
            "localMoveY" => tw.LocalMoveY(t, Goal.Y, 0.3f),
            "scale" => tw.Scale(t, Goal, 0.3f),
            "rotate" => tw.Rotate(t, Goal * 20f, 0.3f),
            _ => tw.LocalRotate(t, Goal * 20f, 0.3f),
        };
        tween.OnComplete(done);
    }

    private static void StartHop(Scene scene, string kind, Transform t, Action done)
    {
        var tw = scene.Tweens;
        switch (kind)
        {
            case "move": tw.PlayMove(t, Goal, 0.3f, done); break;
            case "localMove": tw.PlayLocalMove(t, Goal, 0.3f, done); break;
            case "localMoveY": tw.PlayLocalMoveY(t, Goal.Y, 0.3f, done); break;
            case "scale": tw.PlayScale(t, Goal, 0.3f, done); break;
            case "rotate": tw.PlayRotate(t, Goal * 20f, 0.3f, done); break;
            default: tw.PlayLocalRotate(t, Goal * 20f, 0.3f, done); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hop_writes_what_the_shortcut_tween_writes_frame_by_frame_and_completes_on_the_same_frame(string kind)
    {
        var (scene, a, b) = Rig();
        long doneA = -1, doneB = -1;
        // Run twice so the second round uses a hop taken back from the pool.
        for (int round = 0; round < 2; round++)
        {
            StartShortcut(scene, kind, a, () => doneA = scene.Time.FrameCount);
            StartHop(scene, kind, b, () => doneB = scene.Time.FrameCount);
            // 0.3 s is 18 frames, so 25 steps also cover some frames after the end.
            for (int i = 0; i < 25; i++)
            {
                scene.Step(Dt);
                // Equality is exact, so both paths have to do the same arithmetic. Checking
                // position, rotation and scale together also catches a write to the wrong
                // property.
                Assert.Equal(a.LocalPosition, b.LocalPosition);
                Assert.Equal(a.LocalRotation, b.LocalRotation);
                Assert.Equal(a.LocalScale, b.LocalScale);
            }
            Assert.NotEqual(-1, doneA);
            Assert.Equal(doneA, doneB);
            // Without this reset, the frame numbers of round one would satisfy the checks of round
            // two even if no callback fired.
            doneA = doneB = -1;
        }
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Ended_hops_are_reused_and_a_reused_hop_starts_from_defaults()
    {
        var (scene, a, b) = Rig();
        int completions = 0;
        scene.Tweens.PlayLocalMove(a, Goal, 0.1f, () => completions++);
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        Assert.Equal(1, completions);
        // The hop lasts 6 frames, so it has ended and gone back to the pool well within the 10
        // steps.
        Assert.Equal(1, scene.Tweens.PooledHops);

        // The reused hop has no callback of its own and drives only its new transform.
        var aAfter = a.LocalPosition;
        scene.Tweens.PlayLocalMove(b, Vector3.Zero, 0.1f);
        // An empty pool shows that the second call took the waiting hop and did not create
        // another.
        Assert.Equal(0, scene.Tweens.PooledHops);
        for (int i = 0; i < 10; i++) scene.Step(Dt);
        // A count of 2 would mean that the reused hop had kept the callback of its first run.
        Assert.Equal(1, completions);
        Assert.Equal(aAfter, a.LocalPosition);
        Assert.Equal(Vector3.Zero, b.LocalPosition);
        Assert.Equal(1, scene.Tweens.PooledHops);
    }

    [Fact]
    public void Killing_the_hops_of_an_object_stops_them_without_completion_and_spares_the_others()
    {
        var (scene, a, b) = Rig();
        bool aDone = false, bDone = false;
        scene.Tweens.PlayLocalMove(a, Goal, 0.2f, () => aDone = true);
        scene.Tweens.PlayLocalMove(b, Goal, 0.2f, () => bDone = true);
        scene.Step(Dt);
        Assert.Equal(1, scene.Tweens.KillAll(a));
        var stoppedAt = a.LocalPosition;

        // The killed hop goes back to the pool and is started again for b; the running one on b is untouched.
        scene.Step(Dt);
        scene.Tweens.PlayScale(b, Vector3.One, 0.2f);
        // Both hops last 12 frames. The move on b ends on step 12 and the scale, started after
        // step 2, on step 14, so 22 steps in all outlast them.
        for (int i = 0; i < 20; i++) scene.Step(Dt);
        Assert.False(aDone);
        Assert.Equal(stoppedAt, a.LocalPosition);
        Assert.True(bDone);
        Assert.Equal(Goal, b.LocalPosition);
        Assert.Equal(Vector3.One, b.LocalScale);
    }

    [Fact]
    public void A_hop_on_a_destroyed_object_is_dropped_without_its_callback()
    {
        var (scene, a, _) = Rig();
        bool done = false;
        scene.Tweens.PlayMove(a, Goal, 0.2f, () => done = true);
        scene.Step(Dt);
        // Destroys the object after one of 12 frames, so the hop is still running when it loses
        // its target.
        scene.Destroy(a.SceneObject);
        for (int i = 0; i < 20; i++) scene.Step(Dt);
        Assert.False(done);
        Assert.Equal(0, scene.Tweens.ActiveCount);
        // Being dropped returns the hop to the pool just as a normal end does.
        Assert.Equal(1, scene.Tweens.PooledHops);
    }
}
