namespace CabinService.Attendants;

using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>Turns the on-screen stick into the player's facing and velocity.</summary>
public sealed class PlayerMove : Component
{
    /// <summary>Walking speed in units per second.</summary>
    public float moveSpeed = 1f;

    public Joystick joystick = null!;
    public Player player = null!;
    public Rigidbody m_rigid = null!;

    protected override void OnCreate()
    {
        player = GetComponent<Player>()!;
        m_rigid = GetComponent<Rigidbody>()!;
    }

    protected override void OnFirstFrame() => throw new NotImplementedException();

    protected override void OnFrame() => throw new NotImplementedException();
}
