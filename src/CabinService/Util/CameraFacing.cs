namespace CabinService.Util;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// A sign turned towards the camera, as <see cref="Transform.LookAt(Vector3)"/> turns it, made cheap
/// for the many signs of a cabin that turn every frame the camera moves.
/// </summary>
/// <remarks>
/// Looking again from the same place at the same eye gives the same rotation, so the turn is
/// skipped until the eye, the sign's place or its rotation changed. Where the sign stands is known
/// without working out its own world pose: its world position depends only on its local position
/// and its parent's pose (never on its own rotation), so while those are unchanged the position
/// from the last look is still exact, and the sign's world pose is left for whoever reads it
/// (the renderer) instead of being recomputed here after every turn.
/// </remarks>
public struct CameraFacing
{
    private Vector3 eye;
    private Vector3 from;
    private Vector3 localFrom;
    private Matrix4x4 parentPose;
    private Quaternion parentRotation;
    private Quaternion localRotation;
    private Transform? sign;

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
        var pose = parent.LocalToWorldMatrix;
        var local = target.LocalPosition;
        bool samePlace = ReferenceEquals(sign, target) && pose == parentPose && local == localFrom;
        var here = samePlace ? from : target.Position;
        if (samePlace && eyePosition == eye && target.LocalRotation == localRotation && parent.Rotation == parentRotation) return;
        if (!MathX.IsFinite(eyePosition))
        {
            // LookAt refuses it (and says so once); looked at afresh next time.
            target.LookAt(eyePosition);
            sign = null;
            return;
        }
        // The same steps as LookAt, from the position already known.
        var dir = eyePosition - here;
        if (dir.LengthSquared() >= 1e-12f) target.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        sign = target;
        eye = eyePosition;
        from = here;
        localFrom = local;
        parentPose = pose;
        localRotation = target.LocalRotation;
        parentRotation = parent.Rotation;
    }
}
