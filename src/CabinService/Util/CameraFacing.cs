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
/// moves, the turn is only asked for (<see cref="Transform.DeferRotation(IPendingRotation)"/>) with
/// the eye, the sign's place and its parent's turn of that moment, and worked out when somebody
/// first looks at the sign (the renderer): a run that draws nothing never works one out, and a
/// newer ask replaces one nobody looked at. Where the sign stands is known without its own world
/// pose, which its rotation does not move. Either way the sign ends up exactly as a LookAt every
/// frame would leave it.
/// </remarks>
public struct CameraFacing
{
    private Turn? turn;

    /// <summary>Turns <paramref name="target"/>'s forward towards <paramref name="eyePosition"/>, as its LookAt does.</summary>
    public void Face(Transform target, Vector3 eyePosition)
    {
        var parent = target.Parent;
        if (parent is null)
        {
            target.LookAt(eyePosition);
            if (turn is not null) turn.known = false;
            return;
        }
        var t = turn;
        // A sign of its own: an ask still waiting on another sign keeps its inputs.
        if (t is null || !ReferenceEquals(t.sign, target)) turn = t = new Turn(target);
        t.Face(target, parent, eyePosition);
    }

    private sealed class Turn : IPendingRotation
    {
        public readonly Transform sign;
        // Whether the fields below describe the sign's last turn.
        public bool known;
        // A turn asked for and not yet worked out (see Resolve).
        private bool asked;

        // What a still camera's check reads.
        private Vector3 eye;
        private Vector3 from;
        // The sign's world rotation as of the last check; zero (no rotation is) until it is known.
        private Quaternion worldRotation;

        // What a moving camera's look needs.
        private Vector3 localFrom;
        private Quaternion localRotation;
        private Quaternion parentRotation;
        private Matrix4x4 parentPose;
        // The count of the parent's pose changes as of the last look (see Transform.PoseVersion).
        private int parentVersion;
        private Quaternion inverseTurn;
        // The local rotation last written, before the setter's normalisation.
        private bool localUnnormalised;

        public Turn(Transform sign) => this.sign = sign;

        public void Face(Transform target, Transform parent, Vector3 eyePosition)
        {
            // An ask that somebody's rotation write dropped left nothing known behind.
            bool isKnown = known && (!asked || ReferenceEquals(target.PendingRotation, this));
            if (isKnown && eyePosition != eye && parent.PoseUnchanged(parentVersion))
            {
                // Only the camera moved since the last ask, the usual case for a seated sign: the
                // parent's pose and turn are the ones recorded, so only the eye is new.
                var still = target.LocalPosition;
                var toEye = eyePosition - from;
                float far = toEye.LengthSquared();
                if (still == localFrom && far >= 1e-12f && float.IsFinite(far) && MathX.IsFinite(eyePosition))
                {
                    eye = eyePosition;
                    worldRotation = default;
                    asked = true;
                    target.DeferRotation(this);
                    return;
                }
            }
            Vector3 here;
            Matrix4x4 pose;
            Vector3 local;
            if (isKnown && eyePosition == eye)
            {
                // A still camera: the sign's own pose is brought up to date at most once after a turn
                // (working out an ask still open), so the plain look at where it stands and how it
                // is turned is the cheapest check.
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
                here = isKnown && pose == parentPose && local == localFrom ? from : PositionUnder(pose, local);
            }
            if (!MathX.IsFinite(eyePosition))
            {
                // LookAt refuses it (and says so once); looked at afresh next time.
                target.LookAt(eyePosition);
                known = false;
                return;
            }
            // The same steps as LookAt, from the position already known. Its rotation write takes the
            // normalised look into the parent's frame and normalises that; written as a local rotation
            // (whose setter does the last normalisation) it keeps every bit, while the parent's
            // inverse is worked out again only when the parent turned (bit for bit: the sign of a zero
            // carries into the inverse, and so into the rotation written).
            int version = parent.PoseVersion;
            var parentTurn = parent.Rotation;
            var inverse = isKnown && FloatBits.Same(parentTurn, parentRotation) ? inverseTurn : Quaternion.Inverse(parentTurn);
            var dir = eyePosition - here;
            if (dir.LengthSquared() < 1e-12f)
            {
                // LookAt leaves the sign as it is (an open ask included, as it was asked).
                localRotation = target.LocalRotation;
                localUnnormalised = false;
                asked = false;
            }
            else
            {
                // A newer ask replaces an open one; only the inputs of this frame are kept.
                eye = eyePosition;
                from = here;
                inverseTurn = inverse;
                if (float.IsFinite(dir.LengthSquared()))
                {
                    asked = true;
                    target.DeferRotation(this);
                }
                else
                {
                    // So far off that the look may fail: turned now, so LookAt's refusal is said now.
                    Resolve(target);
                }
            }
            eye = eyePosition;
            from = here;
            inverseTurn = inverse;
            localFrom = local;
            parentPose = pose;
            parentVersion = version;
            parentRotation = parentTurn;
            worldRotation = default;
            known = true;
        }

        public void Resolve(Transform transform)
        {
            asked = false;
            var look = MathX.LookRotation(eye - from, Vector3.UnitY);
            if (MathX.IsFinite(look) && look.LengthSquared() > 1e-12f)
            {
                var inParent = inverseTurn * Quaternion.Normalize(look);
                transform.LocalRotation = inParent;
                // What the setter kept is this normalised; a still camera's check works it out.
                localRotation = inParent;
                localUnnormalised = true;
            }
            else
            {
                // Refused as LookAt's write refuses it (and says so once).
                transform.Rotation = look;
                localRotation = transform.LocalRotation;
                localUnnormalised = false;
            }
        }

        // The sign's world position under a parent pose: the translation row of its world matrix,
        // which its rotation and scale never reach, worked out with the same steps bit for bit
        // (the rotation and scale leave a +0 in the row, which turns a -0 coordinate into +0).
        private static Vector3 PositionUnder(Matrix4x4 parentPose, Vector3 local) =>
            (Matrix4x4.CreateTranslation(local.X + 0f, local.Y + 0f, local.Z + 0f) * parentPose).Translation;
    }
}
