namespace CabinService.Attendants;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Vocabulary;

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

    protected override void OnFirstFrame() => moveSpeed = GameManager.instance.airplane.PlayerSpeed;

    protected override void OnFrame()
    {
        if (player.isEndMove)
        {
            // The walk back belongs to the navigation agent; a finger still on the stick must
            // not fight it, nor carry over into the next flight.
            m_rigid.Velocity = Vector3.Zero;
            joystick.ControlClear();
            return;
        }

        if (joystick.isControl)
        {
            var heading = Vector3.UnitZ * joystick.Vertical + Vector3.UnitX * joystick.Horizontal;
            Transform.Rotation = MathX.LookRotation(heading, Vector3.UnitY);
            float push = Math.Clamp(joystick.Direction.Length(), 0f, 1f);
            m_rigid.Velocity = Transform.Forward * moveSpeed * push;
            player.anim.SetBool(AnimatorNames.IsWalk, true);
        }
        else
        {
            m_rigid.Velocity = Vector3.Zero;
            player.anim.SetBool(AnimatorNames.IsWalk, false);
        }
    }
}
