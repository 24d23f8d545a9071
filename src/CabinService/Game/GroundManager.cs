namespace CabinService.Game;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// The airplane never moves: the ground scenery moves under it instead. Each phase changes the
/// ground body's velocity once per frame and physics carries the ground along. The ground's
/// forward axis is the airplane's direction of travel, so the ground runs backwards to show
/// the airplane speeding up and sinks to show it climbing. Scene wiring switches the phases,
/// in this order: accelerate, rise, rise to level, level to down, down, slow down, stop.
/// </summary>
public sealed class GroundManager : Component
{
    /// <summary>The current scene's ground.</summary>
    public static GroundManager instance
    {
        get => GameScene.Require(nameof(GroundManager)).Singleton<GroundManager>()!;
        set => GameScene.Require(nameof(GroundManager)).SetSingleton(value);
    }

    public float horizontalAcceleration;
    public float verticalAcceleration;

    [RuntimeOnly] public Rigidbody m_rigid = null!;

    public bool isAccelerate;
    public bool isRise;
    public bool isDown;
    public bool isSlowDown;

    /// <summary>The ground's world height at rest, taken at its first frame.</summary>
    public float height;

    /// <summary>The velocity the ground had when the climb ended; the descent mirrors it.</summary>
    public Vector3 riseEndSpeed;

    /// <summary>While cruising, the ground waits out of sight at world x = −landOffset, z = 0.</summary>
    public float landOffset;

    protected override void OnCreate()
    {
        m_rigid = GetComponent<Rigidbody>()!;
        instance = this;
    }

    protected override void OnFirstFrame() => height = Transform.Position.Y;

    protected override void OnFrame()
    {
        // The phases are independent; wiring may overlap them.
        if (isAccelerate) Accelerate();
        if (isRise) Rise();
        if (isDown) Down();
        if (isSlowDown) SlowDown();
    }

    /// <summary>One frame of the take-off run.</summary>
    public void Accelerate()
    {
        float dt = Scene.Time.DeltaTime;
        m_rigid.Velocity -= Transform.Forward * (horizontalAcceleration * dt);
    }

    /// <summary>One frame of the climb: still speeding up, and sinking.</summary>
    public void Rise()
    {
        float dt = Scene.Time.DeltaTime;
        m_rigid.Velocity = m_rigid.Velocity - Transform.Forward * (horizontalAcceleration * dt) - Transform.Up * (verticalAcceleration * dt);
    }

    /// <summary>The climb is over: the ground goes out of sight and waits for the descent.</summary>
    public void RiseToLevel()
    {
        SceneObject.SetActive(false);
        riseEndSpeed = m_rigid.Velocity;
        m_rigid.Velocity = Vector3.Zero;
        Transform.Position = new Vector3(-landOffset, Transform.Position.Y, 0f);
    }

    /// <summary>The descent starts: the ground comes back with the climb's speed, now rising towards the airplane.</summary>
    public void LevelToDown()
    {
        SceneObject.SetActive(true);
        m_rigid.Velocity = new Vector3(riseEndSpeed.X, -riseEndSpeed.Y, riseEndSpeed.Z);
    }

    /// <summary>One frame of the descent; once the ground stops rising it has touched down.</summary>
    public void Down()
    {
        var v = m_rigid.Velocity;
        if (v.Y > 0f)
        {
            float dt = Scene.Time.DeltaTime;
            m_rigid.Velocity = v - Transform.Up * (verticalAcceleration * dt) + Transform.Forward * (horizontalAcceleration * dt);
            return;
        }
        m_rigid.Velocity = new Vector3(v.X, 0f, v.Z);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, height, p.Z);
    }

    /// <summary>
    /// One frame of the landing roll. It brakes by the same amount every frame and never
    /// settles by itself: <see cref="Stop"/> or clearing the flag ends the roll.
    /// </summary>
    public void SlowDown()
    {
        var v = m_rigid.Velocity;
        if (v.Length() > 0f) m_rigid.Velocity = v + Transform.Forward * (horizontalAcceleration * Scene.Time.DeltaTime);
    }

    public void Stop() => m_rigid.Velocity = Vector3.Zero;
}
