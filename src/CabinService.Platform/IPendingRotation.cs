namespace CabinService.Platform;

/// <summary>
/// A rotation asked for now and worked out only when somebody needs it (see
/// <see cref="Transform.DeferRotation(IPendingRotation)"/>): many turns are never looked at, and
/// the asker keeps the inputs of the moment it asked, so the late answer is the one it would have
/// given then.
/// </summary>
public interface IPendingRotation
{
    /// <summary>
    /// Writes the rotation asked for, through <paramref name="transform"/>'s rotation setters. It is
    /// called at most once per ask, before anything reads the rotation or a pose that depends on it.
    /// </summary>
    void Resolve(Transform transform);
}
