/*
 * Checks that a rotation handed to a transform as a pending request behaves exactly like one
 * written at once, yet is worked out only when something needs it. Most tests build a Pair, two
 * identical parent, sign and child chains, where sign 0 gets the request and sign 1 the plain
 * write. The same read or write is applied to both, and the twin's result is the expected value.
 * FixedTurn counts how often it is resolved, which shows whether a request was used, dropped or
 * left open. The last test covers the pose version, which a request must also change.
 */
namespace CabinService.Platform.Tests;

using System.Numerics;
using CabinService.Platform;

public class DeferredRotationTests
{
    // Writes one fixed local rotation when asked, and counts the times it was asked.
    private sealed class FixedTurn(Quaternion local) : IPendingRotation
    {
        public int Resolved;

        /// <summary>
        /// Writes through the ordinary LocalRotation setter, so that setter must cope with being
        /// called while a request is being resolved; the count of 1 in the tests would show a
        /// repeat.
        /// </summary>
        public void Resolve(Transform transform)
        {
            Resolved++;
            transform.LocalRotation = local;
        }
    }

    /// <summary>
    /// Turned about all three axes, so a dropped or reordered axis shows up in the comparisons.
    /// </summary>
    private static readonly Quaternion Asked = MathX.Euler(10f, 70f, -5f);

    // Two copies of parent → sign → child: the first sign's rotation is asked for, its twin's written.
    private sealed class Pair
    {
        /// <summary>
        /// In each array index 0 belongs to the chain with the request and index 1 to its written
        /// twin.
        /// </summary>
        public readonly Transform[] Parent = new Transform[2];
        public readonly Transform[] Sign = new Transform[2];
        public readonly Transform[] Child = new Transform[2];
        public readonly FixedTurn Turn = new(Asked);

        public Pair(Scene scene)
        {
            for (int i = 0; i < 2; i++)
            {
                Parent[i] = scene.CreateObject("parent").Transform;
                Parent[i].Position = new Vector3(1f, 2f, 3f);
                // A turned and shifted parent keeps local and world values apart, so mixing them
                // up cannot pass unnoticed.
                Parent[i].EulerAngles = new Vector3(0f, 30f, 0f);
                Sign[i] = scene.CreateObject("sign", Parent[i]).Transform;
                Sign[i].LocalPosition = new Vector3(0.5f, 1f, 0f);
                Child[i] = scene.CreateObject("child", Sign[i]).Transform;
                Child[i].LocalPosition = new Vector3(0f, 0f, 2f);
                // Both poses brought up to date, as a frame's reads leave them.
                _ = Child[i].Position;
            }
            // Comes after the poses were read, so a world pose kept from before the request would
            // differ from the twin's.
            Sign[0].DeferRotation(Turn);
            Sign[1].LocalRotation = Asked;
        }
    }

    /// <summary>
    /// Each name must have a case in Read, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Reads => new()
    {
        "local rotation", "world rotation", "local euler angles", "euler angles", "world position", "forward",
        "local-to-world matrix", "world-to-local matrix", "transform point", "child's world position",
        "child's world rotation", "reparented keeping the world pose", "copied into another transform",
    };

    /// <summary>
    /// Returns a boxed value so that one exact equality check serves rotations, vectors and
    /// matrices alike.
    /// </summary>
    private static object Read(Scene scene, Transform sign, Transform child, string what) => what switch
    {
        "local rotation" => sign.LocalRotation,
        "world rotation" => sign.Rotation,
        "local euler angles" => sign.LocalEulerAngles,
        "euler angles" => sign.EulerAngles,
        "world position" => sign.Position,
        "forward" => sign.Forward,
        "local-to-world matrix" => sign.LocalToWorldMatrix,
        "world-to-local matrix" => sign.WorldToLocalMatrix,
        "transform point" => sign.TransformPoint(Vector3.One),
        "child's world position" => child.Position,
        "child's world rotation" => child.Rotation,
        "reparented keeping the world pose" => Reparent(scene, sign),
        "copied into another transform" => scene.Instantiate(sign.SceneObject, null, null, sign.Parent).Transform.LocalRotation,
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Keeping the world pose means computing a new local rotation from the old one, so an open
    /// request has to be resolved before the parent changes.
    /// </summary>
    private static Quaternion Reparent(Scene scene, Transform sign)
    {
        sign.SetParent(scene.CreateObject("elsewhere").Transform, worldPositionStays: true);
        return sign.LocalRotation;
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void Every_read_that_depends_on_the_rotation_works_the_ask_out_once_first(string what)
    {
        var scene = new Scene();
        var p = new Pair(scene);
        Assert.Same(p.Turn, p.Sign[0].PendingRotation);

        // The twin is read first and has no request, so the single resolve counted below comes
        // from reading sign 0 or its child.
        Assert.Equal(Read(scene, p.Sign[1], p.Child[1], what), Read(scene, p.Sign[0], p.Child[0], what));
        Assert.Equal(1, p.Turn.Resolved);
        Assert.Null(p.Sign[0].PendingRotation);
        Assert.Equal(p.Sign[1].Rotation, p.Sign[0].Rotation);
        Assert.Equal(p.Child[1].LocalToWorldMatrix, p.Child[0].LocalToWorldMatrix);
        // The further reads of sign and child found the request already closed and did not run it
        // again.
        Assert.Equal(1, p.Turn.Resolved);
    }

    [Fact]
    public void Reads_that_the_rotation_cannot_change_leave_the_ask_open()
    {
        var scene = new Scene();
        var p = new Pair(scene);
        // None of these values depends on the sign's own rotation: its local position, its scales
        // and its parent's pose.
        _ = p.Sign[0].LocalPosition;
        _ = p.Sign[0].LocalScale;
        _ = p.Sign[0].LossyScale;
        _ = p.Parent[0].Rotation;
        _ = p.Parent[0].LocalToWorldMatrix;
        Assert.Equal(0, p.Turn.Resolved);
        Assert.Same(p.Turn, p.Sign[0].PendingRotation);
    }

    public static TheoryData<string> Writes => new()
    {
        "local rotation", "world rotation", "local euler angles", "turned relative", "rejected rotation",
        "reparented keeping the local pose", "newer ask", "position",
    };

    /// <summary>
    /// Writes that replace the rotation outright drop the request and expect 0 resolves. Those that
    /// build on the old rotation, or leave it in force, expect 1, whether it runs during the write
    /// or at the reads that follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Writes_drop_the_ask_or_work_it_out_first_as_their_kind_needs(string what)
    {
        var scene = new Scene();
        var p = new Pair(scene);
        var newer = new FixedTurn(MathX.Euler(0f, -40f, 0f));
        var other = scene.CreateObject("other").Transform;
        // Turned, so that moving the sign under it changes the child's world matrix.
        other.EulerAngles = new Vector3(0f, 0f, 50f);
        // Assigned, not added to, in the loop: both passes take the same case, but only sign 0
        // holds a request.
        int expectedResolves = 0;
        for (int i = 0; i < 2; i++)
        {
            var sign = p.Sign[i];
            switch (what)
            {
                case "local rotation": sign.LocalRotation = MathX.Euler(5f, 0f, 0f); break;
                case "world rotation": sign.Rotation = MathX.Euler(0f, 0f, 15f); break;
                case "local euler angles": sign.LocalEulerAngles = new Vector3(0f, 12f, 0f); break;
                case "turned relative": sign.Rotate(new Vector3(0f, 20f, 0f)); expectedResolves = 1; break;
                // A NaN rotation is refused, so the requested one must survive it and still be
                // resolved.
                case "rejected rotation": sign.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f); expectedResolves = 1; break;
                case "reparented keeping the local pose": sign.SetParent(other, worldPositionStays: false); expectedResolves = 1; break;
                case "position": sign.LocalPosition += Vector3.UnitX; expectedResolves = 1; break;
                case "newer ask":
                    // The second request replaces the first, which then never runs; only the newer
                    // one is resolved by the reads below.
                    if (i == 0) sign.DeferRotation(newer);
                    else sign.LocalRotation = MathX.Euler(0f, -40f, 0f);
                    break;
            }
        }
        // Whatever stays open is worked out by these reads; the twin shows what the sign must be.
        Assert.Equal(p.Sign[1].LocalRotation, p.Sign[0].LocalRotation);
        Assert.Equal(p.Child[1].LocalToWorldMatrix, p.Child[0].LocalToWorldMatrix);
        Assert.Equal(expectedResolves, p.Turn.Resolved);
        Assert.Equal(what == "newer ask" ? 1 : 0, newer.Resolved);
    }

    [Fact]
    public void An_ask_stales_the_world_pose_below_it_as_a_rotation_write_does()
    {
        var scene = new Scene();
        var sign = scene.CreateObject("sign").Transform;
        var child = scene.CreateObject("child", sign).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        // Reading here brings the child's world pose up to date, so the request has something to
        // make stale.
        Assert.Equal(new Vector3(0f, 0f, 1f), child.Position);

        var turn = new FixedTurn(MathX.Euler(0f, 90f, 0f));
        sign.DeferRotation(turn);
        var moved = child.Position;
        // A quarter turn about y carries the child from (0, 0, 1) to (1, 0, 0), within rounding;
        // reading the child alone resolved its parent's request.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), moved) < 1e-5f, $"{moved}");
        Assert.Equal(1, turn.Resolved);
    }

    [Fact]
    public void A_destroyed_transform_with_an_open_ask_still_reads_as_asked()
    {
        var scene = new Scene();
        var p = new Pair(scene);
        // Destroying the parent takes the sign with it while its request is still open.
        scene.Destroy(p.Parent[0].SceneObject);
        scene.Destroy(p.Parent[1].SceneObject);
        Assert.True(p.Sign[0].IsDestroyed);

        Assert.Equal(p.Sign[1].LocalRotation, p.Sign[0].LocalRotation);
        Assert.Equal(p.Child[1].Rotation, p.Child[0].Rotation);
        Assert.Equal(1, p.Turn.Resolved);
    }

    [Fact]
    public void The_pose_count_changes_with_any_move_above_and_stays_while_nothing_moves()
    {
        var scene = new Scene();
        var top = scene.CreateObject("top").Transform;
        var sign = scene.CreateObject("sign", top).Transform;
        int version = sign.PoseVersion;
        Assert.True(sign.PoseUnchanged(version));
        _ = sign.Rotation;
        Assert.True(sign.PoseUnchanged(version));

        top.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.False(sign.PoseUnchanged(version));
        // Bringing the pose up to date by a read must not make the old version valid again; a
        // caller has to take a new one.
        _ = sign.Position;
        Assert.False(sign.PoseUnchanged(version));

        version = sign.PoseVersion;
        sign.DeferRotation(new FixedTurn(Asked));
        // The request counts as a move as soon as it is made, before anything resolves it.
        Assert.False(sign.PoseUnchanged(version));
    }
}
