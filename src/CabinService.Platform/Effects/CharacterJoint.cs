namespace CabinService.Platform.Effects;

/// <summary>
/// A ball-and-socket joint with the limits of a character's limb, in degrees: how far the bone
/// may twist about its own axis and swing away from it.
/// </summary>
public sealed class CharacterJoint : Joint
{
    public float lowTwistLimit = -20f;
    public float highTwistLimit = 70f;
    public float swingLimit = 40f;
}
