/*
 * Holds CameraFacing.Face to the result of a plain LookAt, bit for bit, on twin hierarchies. Index
 * 0 is turned by Face and index 1 by LookAt; Twins.Both applies a change to the pair, so a
 * difference can only come from Face. The tests treat a turn as possibly pending until somebody
 * reads the rotation. Where a rotation is read is therefore part of each scenario, and an extra
 * read, even for debugging, changes what is tested.
 */
namespace CabinService.Tests.Util;

using System.Numerics;
using CabinService.Platform;
using CabinService.Util;

public class CameraFacingTests
{
    // Two copies of one small hierarchy (cabin → passenger → sign): the first sign turns through
    // CameraFacing, its twin through a plain LookAt every time. After every change the two must
    // agree to the last bit, whatever was skipped or remembered.
    private sealed class Twins
    {
        public readonly Transform[] Cabin = new Transform[2];
        public readonly Transform[] Seat = new Transform[2];
        public readonly Transform[] Sign = new Transform[2];
        public Vector3 Eye = new(0.3f, 6f, -9f);
        /// <summary>
        /// Used without ever being assigned, so CameraFacing is a struct whose default value must
        /// work. It must not become readonly: calls would then run on a copy, and whatever it
        /// remembers between turns would be lost.
        /// </summary>
        private CameraFacing facing;

        public Twins(Scene scene, bool rootSign = false)
        {
            for (int i = 0; i < 2; i++)
            {
                Cabin[i] = scene.CreateObject("cabin").Transform;
                Cabin[i].Position = new Vector3(1f, 0.5f, 2f);
                Seat[i] = scene.CreateObject("seat", Cabin[i]).Transform;
                Seat[i].LocalPosition = new Vector3(-0.7f, 0f, 3.1f);
                // The quarter turn makes the sign's local and world rotations differ, so mixing up
                // the two would show.
                Seat[i].LocalEulerAngles = new Vector3(0f, 90f, 0f);
                // A root sign's local position is its world position. The seats are created either
                // way, so the arrays stay filled.
                Sign[i] = rootSign ? scene.CreateObject("sign").Transform : scene.CreateObject("sign", Seat[i]).Transform;
                Sign[i].LocalPosition = new Vector3(0f, 1.9f, 0.1f);
            }
        }

        public static void Both(Action<Transform> change, Transform[] which)
        {
            change(which[0]);
            change(which[1]);
        }

        public void Turn()
        {
            facing.Face(Sign[0], Eye);
            Sign[1].LookAt(Eye);
        }
    }

    /// <summary>
    /// Comparing raw bits tells -0 from +0 and a quaternion from its negated equal, and lets no
    /// rounding difference pass.
    /// </summary>
    private static void SameBits(Quaternion expected, Quaternion actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.W), BitConverter.SingleToInt32Bits(actual.W));
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. "nothing" has none on purpose and
    /// keeps the scene still; a new name needs its own case, or it runs just like "nothing".
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing",
        "eye moves",
        "seat moves",
        "seat turns",
        "cabin grows",
        "sign moves",
        "sign turned by someone else",
        "sign punched (scale)",
        "eye on the sign",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Turns_the_sign_exactly_as_a_look_at_every_time_would(string change)
    {
        var scene = new Scene();
        var t = new Twins(scene);
        t.Turn();
        // A few frames of the same, then the change, then a few more frames of it.
        for (int frame = 0; frame < 6; frame++)
        {
            // Frames 0 and 1 repeat the first pose, which gives Face something to skip. The change
            // then comes anew in each of frames 2 to 5.
            if (frame >= 2)
            {
                switch (change)
                {
                    case "eye moves": t.Eye += new Vector3(0.013f, -0.002f, 0.05f); break;
                    case "seat moves": Twins.Both(s => s.LocalPosition += new Vector3(0.01f, 0f, -0.03f), t.Seat); break;
                    case "seat turns": Twins.Both(s => s.Rotate(new Vector3(0f, 3f, 0f)), t.Seat); break;
                    case "cabin grows": Twins.Both(s => s.LocalScale *= 1.01f, t.Cabin); break;
                    case "sign moves": Twins.Both(s => s.LocalPosition += new Vector3(0f, 0.02f, 0f), t.Sign); break;
                    case "sign turned by someone else": Twins.Both(s => s.LocalEulerAngles = new Vector3(0f, 10f * frame, 0f), t.Sign); break;
                    case "sign punched (scale)": Twins.Both(s => s.LocalScale = Vector3.One * (1f + 0.1f * frame), t.Sign); break;
                    // An eye exactly on the sign leaves no direction to look in; Face must then
                    // end with the same rotation as LookAt does.
                    case "eye on the sign": t.Eye = t.Sign[1].Position; break;
                }
            }
            t.Turn();
            SameBits(t.Sign[1].LocalRotation, t.Sign[0].LocalRotation);
            SameBits(t.Sign[1].Rotation, t.Sign[0].Rotation);
            Assert.Equal(t.Sign[1].Position, t.Sign[0].Position);
        }
    }

    [Fact]
    public void A_sign_without_a_parent_and_a_sign_handed_a_second_transform_still_look_at_the_eye()
    {
        var scene = new Scene();
        var root = new Twins(scene, rootSign: true);
        var other = new Twins(scene);
        for (int frame = 0; frame < 3; frame++)
        {
            root.Eye += new Vector3(0.1f, 0f, 0f);
            root.Turn();
            SameBits(root.Sign[1].LocalRotation, root.Sign[0].LocalRotation);
        }

        // One facing used for two signs in turn (a pooled label): each must still be turned.
        var facing = new CameraFacing();
        var eye = new Vector3(4f, 2f, -3f);
        // Moves only the first seat. The signs now stand apart, so a turn remembered from one
        // would be wrong for the other.
        other.Sign[0].Parent!.LocalPosition += new Vector3(2f, 0f, 0f);
        facing.Face(other.Sign[0], eye);
        facing.Face(other.Sign[1], eye);
        // LookAt supplies the expected rotation on the very same sign. Resetting it to identity
        // afterwards forces Face to do the work again, although it last served the other sign.
        other.Sign[0].LookAt(eye);
        var expected = other.Sign[0].LocalRotation;
        other.Sign[0].LocalRotation = Quaternion.Identity;
        facing.Face(other.Sign[0], eye);
        SameBits(expected, other.Sign[0].LocalRotation);
        // A dot product of unit vectors above 0.9999 means the sign points within about 0.8
        // degrees of the eye.
        Assert.True(Vector3.Dot(other.Sign[1].Forward, Vector3.Normalize(eye - other.Sign[1].Position)) > 0.9999f);
    }
    /// <summary>
    /// With 7, rotations are read in frames 0, 7 and 14 only, so six turns in a row go unread and
    /// the latest must win. Frames 15 to 20 are settled by the check after the loop.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_turn_nobody_reads_for_a_while_is_the_last_one_asked_for(int readEvery)
    {
        var scene = new Scene();
        var t = new Twins(scene);
        // Placed at -0 as well, which the world pose turns into +0.
        Twins.Both(s => s.LocalPosition = new Vector3(-0f, 1.9f, -0f), t.Sign);
        for (int frame = 0; frame < 21; frame++)
        {
            t.Eye += new Vector3(0.05f, 0.001f, -0.02f);
            // The periods 2, 5 and 3 let the changes fall singly and together: frame 4 has all
            // three, frame 3 none. From frame 15 the seat is pinned to its parent's origin,
            // overriding that frame's move.
            if (frame % 2 == 0) Twins.Both(s => s.LocalPosition += new Vector3(0.01f, 0f, 0.02f), t.Seat);
            if (frame % 5 == 4) Twins.Both(s => s.Rotate(new Vector3(0f, 7f, 0f)), t.Seat);
            if (frame % 3 == 1) Twins.Both(s => s.LocalPosition += new Vector3(0f, 0.01f, 0f), t.Sign);
            if (frame >= 15) Twins.Both(s => s.LocalPosition = new Vector3(0f, 0f, 0f), t.Seat);
            t.Turn();
            if (frame % readEvery != 0) continue;
            SameBits(t.Sign[1].LocalRotation, t.Sign[0].LocalRotation);
            Assert.Equal(t.Sign[1].Position, t.Sign[0].Position);
        }
        SameBits(t.Sign[1].Rotation, t.Sign[0].Rotation);
    }

    [Fact]
    public void A_parent_moved_after_the_turn_was_asked_keeps_the_turn_of_the_frame_it_was_asked_in()
    {
        var scene = new Scene();
        var t = new Twins(scene);
        t.Turn();
        // Reading here settles the first turn, so only the second one can be pending when the seat
        // changes.
        _ = t.Sign[0].Rotation;
        t.Eye += new Vector3(1f, 0f, 0.5f);
        t.Turn();
        // Moved and turned after the ask; the twin was turned before.
        Twins.Both(s => s.LocalPosition += new Vector3(0.4f, 0f, -1f), t.Seat);
        Twins.Both(s => s.Rotate(new Vector3(0f, 25f, 0f)), t.Seat);
        // The twin's local rotation was worked out from the seat's old pose. A postponed turn that
        // used the seat's pose at reading time would come out different here.
        SameBits(t.Sign[1].LocalRotation, t.Sign[0].LocalRotation);
        SameBits(t.Sign[1].Rotation, t.Sign[0].Rotation);
    }

    [Fact]
    public void A_rotation_written_over_an_unread_turn_is_turned_again_by_a_still_camera()
    {
        var scene = new Scene();
        var t = new Twins(scene);
        t.Turn();
        t.Eye += new Vector3(0.3f, 0f, 0f);
        t.Turn();
        // Written before anybody read the turn, then the camera stops.
        Twins.Both(s => s.LocalRotation = Quaternion.Identity, t.Sign);
        // The eye has not moved since the last call, so comparing eye positions alone would leave
        // the sign at identity. Face has to notice that the rotation was overwritten.
        t.Turn();
        SameBits(t.Sign[1].LocalRotation, t.Sign[0].LocalRotation);
        t.Turn();
        SameBits(t.Sign[1].Rotation, t.Sign[0].Rotation);
    }

    [Fact]
    public void A_sign_destroyed_with_its_turn_unread_still_reads_as_turned()
    {
        var scene = new Scene();
        var t = new Twins(scene);
        t.Turn();
        t.Eye += new Vector3(0f, 0.5f, 1f);
        t.Turn();
        // Destroying the seat takes its child sign along while the second turn is still unread.
        // The rotation must remain readable afterwards and include that turn.
        scene.Destroy(t.Seat[0].SceneObject);
        scene.Destroy(t.Seat[1].SceneObject);
        Assert.True(t.Sign[0].IsDestroyed);
        SameBits(t.Sign[1].Rotation, t.Sign[0].Rotation);
    }
}
