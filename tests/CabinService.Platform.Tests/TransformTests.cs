/*
 * Checks how a scene object's transform turns Euler angles, parent links and points into world
 * poses, and which writes it refuses. Each test builds its own Scene and reads results straight
 * after setting a property, without stepping a frame. Angles are in degrees and an unturned object
 * faces +Z. Near absorbs float rounding where vectors are compared.
 */
namespace CabinService.Platform.Tests;

using System.Numerics;
using CabinService.Platform;

public class TransformTests
{
    /// <summary>
    /// A NaN distance also fails, because NaN &lt; eps is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: forward becomes +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down: forward dips
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_as_the_world_conventions_say(float x, float y, float z, float fx, float fy, float fz)
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(0f, 270f, 45f)]
    [InlineData(60f, 120f, 200f)]
    public void Euler_round_trips_through_the_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // Compares the rotations and not the angle triples, since several triples describe one
        // turn: 350 and -10 degrees about X are the same pose.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_reparenting_keeps_or_drops_it()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), then added to the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        var other = scene.CreateObject("o");
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The new parent has unit scale, so the child must take over the old parent's factor of 2
        // to keep its world size.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        // The local position is still (12, 0, 0) here. Scaling makes it 24 along X, the yaw turns
        // +X to -Z, and the parent adds 10 on X. The longer arm magnifies rounding, hence the
        // wider tolerance.
        Near(new Vector3(10, 0, -24), child.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Points_convert_between_local_and_world_and_look_at_faces_the_target()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(0, 45, 0);
        var w = o.Transform.TransformPoint(new Vector3(0.5f, 1, -2));
        Near(new Vector3(0.5f, 1, -2), o.Transform.InverseTransformPoint(w));

        // The target shares X and Y with the object and lies 10 units behind it, so forward must
        // be exactly -Z.
        o.Transform.LookAt(new Vector3(1, 2, -7));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
    }

    [Fact]
    public void Non_finite_values_are_rejected_and_logged_once()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.Position = new Vector3(float.NaN, 0, 0);
        o.Transform.LocalPosition = new Vector3(float.PositiveInfinity, 0, 0);
        o.Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1);
        o.Transform.LocalScale = new Vector3(1, float.NaN, 1);
        Near(new Vector3(1, 1, 1), o.Transform.Position);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // Two position writes were refused, one world and one local, yet they share a single log
        // message.
        Assert.Equal(1, scene.Log.Count("Rejected a non-finite position for 'o'."));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var scene = new Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // b already hangs below a, so accepting this parent would close a loop in the hierarchy.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("descendant", e.Message);
    }
}
