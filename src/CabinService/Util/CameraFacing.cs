namespace CabinService.Util;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// A sign turned towards the camera, as <see cref="Transform.LookAt(Vector3)"/> turns it, made cheap
/// for the many signs of a cabin that turn every frame the camera moves.
/// </summary>
/// <remarks>
/// Looking again from the same place at the same eye gives the same rotation, so while the camera
/// stands still the turn is skipped until the sign's place or rotation changed. While the camera
/// moves, where the sign stands is known without working out its own world pose: its world
/// position depends only on its local position and its parent's pose (never on its own rotation),
/// so while those are unchanged the position from the last look is still exact, and the sign's
/// world pose is left for whoever reads it (the renderer) instead of being recomputed after
/// every turn. Either way the sign ends up exactly as a LookAt every frame would leave it.
/// </remarks>
public struct CameraFacing
{
    // What a still camera's check reads, first, so that it stays on one cache line of the
    // component; the runtime puts the reference first and the rest in this order.
    private Transform? sign;
    private Vector3 eye;
    private Vector3 from;
    // The sign's world rotation as of the last check; zero (no rotation is) until it is known.
    private Quaternion worldRotation;

    // What a moving camera's look needs.
    private Vector3 localFrom;
    private Quaternion localRotation;
    private Quaternion parentRotation;
    private Matrix4x4 parentPose;
    private Quaternion inverseTurn;
    // The local rotation last written, before the setter's normalisation.
    private bool localUnnormalised;

    /// <summary>Turns <paramref name="target"/>'s forward towards <paramref name="eyePosition"/>, as its LookAt does.</summary>
    public void Face(Transform target, Vector3 eyePosition)
    {
        var parent = target.Parent;
        if (parent is null)
        {
            target.LookAt(eyePosition);
            sign = null;
            return;
        }
        bool known = ReferenceEquals(sign, target);
        Vector3 here;
        Matrix4x4 pose;
        Vector3 local;
        if (known && eyePosition == eye)
        {
            // A still camera: the sign's own pose is brought up to date at most once after a turn,
            // so the plain look at where it stands and how it is turned is the cheapest check.
            here = target.Position;
            if (here == from)
            {
                if (worldRotation != default)
                {
                    if (target.Rotation == worldRotation) return;
                }
                else if (target.LocalRotation == (localUnnormalised ? Quaternion.Normalize(localRotation) : localRotation) && parent.Rotation == parentRotation)
                {
                    worldRotation = target.Rotation;
                    return;
                }
            }
            pose = parent.LocalToWorldMatrix;
            local = target.LocalPosition;
        }
        else
        {
            // A moving camera turns the sign anyway; where it stands is known from its parent.
            pose = parent.LocalToWorldMatrix;
            local = target.LocalPosition;
            here = known && pose == parentPose && local == localFrom ? from : target.Position;
        }
        if (!MathX.IsFinite(eyePosition))
        {
            // LookAt refuses it (and says so once); looked at afresh next time.
            target.LookAt(eyePosition);
            sign = null;
            return;
        }
        // The same steps as LookAt, from the position already known. Its rotation write takes the
        // normalised look into the parent's frame and normalises that; written as a local rotation
        // (whose setter does the last normalisation) it keeps every bit, while the parent's
        // inverse is worked out again only when the parent turned.
        var turn = parent.Rotation;
        if (!known || !SameBits(turn, parentRotation)) inverseTurn = Quaternion.Inverse(turn);
        var dir = eyePosition - here;
        Quaternion written;
        localUnnormalised = false;
        if (dir.LengthSquared() >= 1e-12f)
        {
            var look = MathX.LookRotation(dir, Vector3.UnitY);
            if (MathX.IsFinite(look) && look.LengthSquared() > 1e-12f)
            {
                var inParent = inverseTurn * Quaternion.Normalize(look);
                target.LocalRotation = inParent;
                // What the setter kept is this normalised; a still camera's check works it out.
                written = inParent;
                localUnnormalised = true;
            }
            else
            {
                // Refused as LookAt's write refuses it (and says so once).
                target.Rotation = look;
                written = target.LocalRotation;
            }
        }
        else
        {
            written = target.LocalRotation;
        }
        sign = target;
        eye = eyePosition;
        from = here;
        localFrom = local;
        parentPose = pose;
        localRotation = written;
        parentRotation = turn;
        worldRotation = default;
    }

    // Bit for bit: a zero's sign carries into the inverse, and so into the rotation written.
    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
