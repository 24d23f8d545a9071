/*
 * Tests the tween shortcuts that animate a transform: moves, single-axis moves, scale, rotation
 * and punch. Rig puts a child under a moved, turned and scaled parent, so a mix-up of world and
 * local space shows in the numbers. A test starts a tween through scene.Tweens, advances time with
 * Run or Step, and then reads the child's pose. The last two tests cover how such tweens end
 * early, through destruction of the object or KillAll.
 */
namespace CabinService.Platform.Tests.Tweening;

using System.Numerics;
using CabinService.Platform.Tweening;

public class TransformShortcutTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, Transform Parent, Transform Child) Rig()
    {
        var scene = new Scene();
        Transform? parent = null, child = null;
        // The locals are filled inside the Build callback, which has run by the time the tuple is
        // returned.
        scene.Build(s =>
        {
            var p = s.CreateObject("parent");
            p.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            p.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            p.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            parent = p.Transform;
            child = p.CreateChild("child").Transform;
        });
        return (scene, parent!, child!);
    }

    private static void Run(Scene scene, float seconds)
    {
        // Rounds up so that a part of a frame still gets a whole step: 0.25 s gives 15 frames.
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++) scene.Step(Dt);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_reaches_the_world_target_under_a_transformed_parent()
    {
        var (scene, _, child) = Rig();
        var target = new Vector3(3f, 4f, 5f);
        var tween = scene.Tweens.Move(child, target, 0.5f);
        // The shortcut sets the tween's target itself. KillAll and the clean-up after a destroyed
        // object depend on that link.
        Assert.Same(child, tween.Target);
        Run(scene, 0.25f);
        Assert.True(Vector3.Distance(child.Position, target) > 0.1f);
        // 15 and 18 steps make 33, a little more than the 30 frames of the tween.
        Run(scene, 0.3f);
        AssertNear(target, child.Position);
    }

    [Fact]
    public void Local_move_and_scale_reach_their_local_targets()
    {
        var (scene, _, child) = Rig();
        scene.Tweens.LocalMove(child, new Vector3(1f, 2f, 3f), 0.5f);
        scene.Tweens.Scale(child, new Vector3(0.5f, 3f, 1f), 0.5f).SetEase(EaseKind.OutBack);
        Run(scene, 0.6f);
        // Exact equality holds even for the scale, whose OutBack curve overshoots on the way,
        // because the last write is the target itself.
        Assert.Equal(new Vector3(1f, 2f, 3f), child.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 3f, 1f), child.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void One_axis_moves_leave_the_other_axes_to_whoever_else_moves_them(int axis)
    {
        var (scene, _, child) = Rig();
        var tween = axis switch
        {
            0 => scene.Tweens.LocalMoveX(child, 5f, 0.5f),
            1 => scene.Tweens.LocalMoveY(child, 5f, 0.5f),
            _ => scene.Tweens.LocalMoveZ(child, 5f, 0.5f),
        };
        Assert.True(tween.IsActive);
        for (int i = 0; i < 30; i++)
        {
            // Something else walks the object along all axes each frame.
            child.LocalPosition += new Vector3(0.1f, 0.1f, 0.1f);
            scene.Step(Dt);
        }
        Assert.False(tween.IsActive);
        var p = child.LocalPosition;
        for (int a = 0; a < 3; a++)
        {
            // The free axes collect 30 pushes of 0.1, giving 3. A tween that wrote the whole
            // vector would wipe those pushes out.
            float expected = a == axis ? 5f : 3f;
            Assert.Equal(expected, a == 0 ? p.X : a == 1 ? p.Y : p.Z, 3);
        }
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(-170f, 170f)]
    public void Rotate_turns_the_short_way(float fromYaw, float toYaw)
    {
        var (scene, _, child) = Rig();
        child.Rotation = MathX.Euler(0f, fromYaw, 0f);
        var end = MathX.Euler(0f, toYaw, 0f);
        scene.Tweens.Rotate(child, new Vector3(0f, toYaw, 0f), 1f).SetEase(EaseKind.Linear);
        // From 350 to 10 the signed difference is +20, so arc is 20 and mid is 360. From 10 to 350
        // it is -20 and mid is 0.
        float arc = MathF.Abs(MathX.DeltaAngle(fromYaw, toYaw));
        float mid = fromYaw + MathX.DeltaAngle(fromYaw, toYaw) * 0.5f;
        Run(scene, 0.5f);
        // Half-way it stands half the short arc from both ends, on the short side.
        Assert.Equal(arc / 2f, MathX.Angle(child.Rotation, end), 1);
        Assert.Equal(0f, MathX.Angle(child.Rotation, MathX.Euler(0f, mid, 0f)), 1);
        Run(scene, 0.55f);
        Assert.True(MathX.Angle(child.Rotation, end) < 0.01f);
    }

    [Fact]
    public void Local_rotate_works_in_the_parents_frame()
    {
        var (scene, parent, child) = Rig();
        scene.Tweens.LocalRotate(child, new Vector3(30f, 0f, 0f), 0.3f);
        Run(scene, 0.35f);
        Assert.True(MathX.Angle(child.LocalRotation, MathX.Euler(30f, 0f, 0f)) < 0.01f);
        var localForward = MathX.Euler(30f, 0f, 0f).Rotate(Vector3.UnitZ);
        // The child's world forward must equal the local direction carried through the parent,
        // which shows that the 30 degrees were not applied in world space.
        AssertNear(parent.TransformDirection(localForward), child.Forward);
    }

    /// <summary>
    /// With more than one vibration and some elasticity, the scale swings to both sides of the
    /// start. A single vibration, or zero elasticity, must stay on the punch's side.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(4, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(6, 0f)]
    public void Punch_scale_swings_round_the_start_and_returns_to_it_exactly(int vibrato, float elasticity)
    {
        var (scene, _, child) = Rig();
        var start = new Vector3(1.5f, 1.5f, 1.5f);
        child.LocalScale = start;
        var punch = new Vector3(0.5f, 0.5f, 0.5f);
        scene.Tweens.PunchScale(child, punch, 1f, vibrato, elasticity).SetEase(EaseKind.Linear);
        float max = float.MinValue, min = float.MaxValue;
        // Stops one frame short of the 60, so the extremes come from the swing itself and the last
        // step can be checked separately. X stands for the other axes, as start and punch are
        // uniform.
        for (int i = 0; i < 59; i++)
        {
            scene.Step(Dt);
            max = MathF.Max(max, child.LocalScale.X);
            min = MathF.Min(min, child.LocalScale.X);
        }
        // The first swing must nearly reach the full punch of 0.5 but not exceed it.
        Assert.InRange(max, 1.5f + 0.45f, 1.5f + 0.5f + 1e-4f);
        if (vibrato > 1 && elasticity > 0f) Assert.True(min < 1.5f - 0.05f, $"never swung back past the start (min {min})");
        else Assert.True(min >= 1.5f - 1e-4f, $"swung below the start (min {min})");
        scene.Step(Dt);
        Assert.Equal(start, child.LocalScale);
    }

    [Fact]
    public void Shortcut_tweens_end_with_their_object()
    {
        var (scene, parent, child) = Rig();
        var move = scene.Tweens.LocalMove(child, new Vector3(9f, 9f, 9f), 1f);
        bool completed = false;
        move.OnComplete(() => completed = true);
        Run(scene, 0.2f);
        var at = child.LocalPosition;
        // Only the parent is destroyed. The child goes with it, and that must end the child's
        // tween too.
        scene.Destroy(parent.SceneObject);
        Run(scene, 1.5f);
        Assert.False(move.IsActive);
        Assert.False(completed);
        Assert.Equal(at, child.LocalPosition);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_on_a_transform_ends_its_shortcut_tweens()
    {
        var (scene, _, child) = Rig();
        scene.Tweens.LocalMove(child, Vector3.One, 1f);
        scene.Tweens.PunchScale(child, Vector3.One, 1f);
        // Killed before any Step, so neither tween has written anything and the child keeps its
        // starting pose.
        Assert.Equal(2, scene.Tweens.KillAll(child));
        Run(scene, 1.1f);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
    }
}
