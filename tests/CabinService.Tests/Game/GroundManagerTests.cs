/*
 * Checks how the ground object moves through take-off run, climb, level flight, descent and
 * landing roll. Each test builds a scene with one ground on a rigidbody, sets a velocity or a
 * motion flag and steps frames of 1/60 s, so 60 frames add one full acceleration to the speed. A
 * flag acts in every frame while it is on, whereas the level phase is entered and left by two
 * calls that save and restore the speed.
 */
namespace CabinService.Tests.Game;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

public class GroundManagerTests
{
    private const float Dt = 1f / 60f;

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly GroundManager Ground;
        public readonly SceneObject Obj;

        public Rig(float hA, float vA, float yaw = 0f, float startY = 5f, float landOffset = 30f)
        {
            SceneObject? obj = null;
            Scene.Build(s =>
            {
                obj = s.CreateObject("Ground");
                obj.Transform.Position = new Vector3(4f, startY, 7f);
                obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
                var body = obj.AddComponent<Rigidbody>();
                // Gravity would add its own speed each frame and spoil the sums.
                body.useGravity = false;
                var g = obj.AddComponent<GroundManager>();
                g.horizontalAcceleration = hA;
                g.verticalAcceleration = vA;
                g.landOffset = landOffset;
            });
            Obj = obj!;
            Ground = Obj.GetComponent<GroundManager>()!;
            // The first frame records the starting height, which the descent later uses as its
            // rest height, so a test may move the ground only after this.
            Scene.Step(Dt);
        }

        public Vector3 V
        {
            get => Ground.m_rigid.Velocity;
            set => Ground.m_rigid.Velocity = value;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Scene.Step(Dt);
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Creation_stores_the_singleton_and_the_body_and_the_first_frame_the_height()
    {
        var rig = new Rig(2f, 1f, startY: 3.5f);
        Assert.Same(rig.Ground, GroundManager.instance);
        Assert.Same(rig.Obj.GetComponent<Rigidbody>(), rig.Ground.m_rigid);
        Assert.Equal(3.5f, rig.Ground.height, 4);
    }

    /// <summary>
    /// The ground runs backwards along its own forward axis, so turning it turns the run: 2 per
    /// second over 60 frames gives a speed of 2.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void One_second_of_take_off_run_reaches_the_acceleration_as_speed_against_forward(float yaw)
    {
        var rig = new Rig(2f, 1f, yaw);
        var forward = rig.Obj.Transform.Forward;
        rig.Ground.isAccelerate = true;
        rig.Frames(60);
        Near(-forward * 2f, rig.V);
    }

    [Fact]
    public void The_climb_speeds_up_and_sinks()
    {
        var rig = new Rig(2f, 3f);
        rig.Ground.isRise = true;
        rig.Frames(60);
        Near(new Vector3(0f, -3f, -2f), rig.V);
    }

    [Fact]
    public void Flags_stack_when_several_are_on()
    {
        var rig = new Rig(2f, 3f);
        rig.Ground.isAccelerate = true;
        rig.Ground.isRise = true;
        rig.Frames(30);
        // Half a second of both: the run twice over, the sink once.
        Near(new Vector3(0f, -1.5f, -2f), rig.V);
    }

    /// <summary>
    /// Down goes by the vertical speed: with no upward speed left, here -0.5, the ground counts as
    /// landed and Y goes from -40 back to 5, the height of the first frame.
    /// </summary>
    [Fact]
    public void Descent_with_no_rise_left_snaps_the_ground_to_its_rest_height_and_keeps_horizontal_speed()
    {
        var rig = new Rig(2f, 3f, startY: 5f);
        rig.Obj.Transform.Position = new Vector3(1f, -40f, 2f);
        rig.V = new Vector3(3f, -0.5f, -4f);
        rig.Ground.Down();
        Near(new Vector3(3f, 0f, -4f), rig.V);
        Near(new Vector3(1f, 5f, 2f), rig.Obj.Transform.Position);
    }

    /// <summary>
    /// Both speeds move toward zero: after one second 6 - 3 = 3 upward and -8 + 2 = -6 along Z.
    /// </summary>
    [Fact]
    public void Descent_while_rising_slows_the_rise_and_brakes_the_backward_run()
    {
        var rig = new Rig(2f, 3f);
        rig.V = new Vector3(0f, 6f, -8f);
        rig.Ground.isDown = true;
        rig.Frames(60);
        Near(new Vector3(0f, 3f, -6f), rig.V, 2e-3f);
    }

    [Fact]
    public void Descent_left_on_rises_until_touchdown_then_holds_the_rest_height()
    {
        // The rise of 1 is used up at 6 per second in about 10 frames; the other 20 show that the
        // flag, left on, holds the ground in place. Horizontal acceleration is 0, so Z keeps its
        // -3.
        var rig = new Rig(0f, 6f, startY: 5f);
        rig.V = new Vector3(0f, 1f, -3f);
        rig.Ground.isDown = true;
        rig.Frames(30);
        Assert.Equal(0f, rig.V.Y);
        Assert.Equal(5f, rig.Obj.Transform.Position.Y, 3);
        Assert.Equal(-3f, rig.V.Z, 3);
    }

    /// <summary>
    /// From -1, adding 2 per second gives 0 after half a second and 1 at the end: the roll does not
    /// stop by itself at zero.
    /// </summary>
    [Fact]
    public void The_landing_roll_passes_through_zero_and_grows_forward()
    {
        var rig = new Rig(2f, 0f);
        rig.V = new Vector3(0f, 0f, -1f);
        rig.Ground.isSlowDown = true;
        rig.Frames(60);
        Near(new Vector3(0f, 0f, 1f), rig.V);
    }

    [Fact]
    public void The_landing_roll_leaves_a_ground_at_rest_alone()
    {
        var rig = new Rig(2f, 0f);
        rig.Ground.isSlowDown = true;
        rig.Frames(10);
        Assert.Equal(Vector3.Zero, rig.V);
    }

    [Fact]
    public void Level_then_descent_restores_the_horizontal_speed_and_mirrors_the_vertical()
    {
        var rig = new Rig(2f, 3f, startY: 5f, landOffset: 30f);
        rig.V = new Vector3(1f, -3f, -5f);
        rig.Obj.Transform.Position = new Vector3(4f, -12f, 9f);

        // Saves the speed, zeroes it, hides the ground and parks it at X = -landOffset and Z = 0
        // with its height kept.
        rig.Ground.RiseToLevel();
        Assert.False(rig.Obj.ActiveSelf);
        Assert.Equal(new Vector3(1f, -3f, -5f), rig.Ground.riseEndSpeed);
        Assert.Equal(Vector3.Zero, rig.V);
        Near(new Vector3(-30f, -12f, 0f), rig.Obj.Transform.Position);

        rig.Frames(5);
        Near(new Vector3(-30f, -12f, 0f), rig.Obj.Transform.Position);

        // Works from the saved speed, so RiseToLevel must come first. The sinking -3 returns as a
        // rise of 3, which the descent then has to brake.
        rig.Ground.LevelToDown();
        Assert.True(rig.Obj.ActiveSelf);
        Near(new Vector3(1f, 3f, -5f), rig.V);
        rig.Frames(1);
        Near(new Vector3(1f, 3f, -5f), rig.V);
    }

    [Fact]
    public void Stop_ends_every_motion()
    {
        var rig = new Rig(2f, 3f);
        rig.V = new Vector3(1f, 2f, 3f);
        rig.Ground.Stop();
        // Frames after Stop show that nothing sets the body moving again.
        rig.Frames(3);
        Assert.Equal(Vector3.Zero, rig.V);
    }
}
