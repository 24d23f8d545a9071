namespace CabinService.Content;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Plays the ground's take-off and landing through its flags and operations, timed with the
/// flight: once everybody is aboard the take-off run starts, a moment later the climb, and at
/// the end of the climb the ground parks out of sight for the cruise. When the journey is over
/// the ground comes back up, touches down, rolls out and stops exactly where it stood at the
/// gate, before the start page returns.
/// </summary>
/// <remarks>
/// The game hides the ground as soon as everybody is aboard; the run and the climb need it a
/// few seconds longer, so it is shown again until the climb parks it. The landing is shorter
/// than the take-off (the start page comes back soon after the journey), so it brakes harder:
/// its accelerations are chosen from the speed the climb ended with, and the ground is placed
/// for the approach so that the roll ends at the gate.
/// </remarks>
public sealed class GroundSequencer : Component
{
    public enum Phase
    {
        AtGate,
        Boarding,
        TakeOffRun,
        Climb,
        Cruise,
        Descent,
        LandingRoll,
    }

    public GroundManager ground = null!;

    /// <summary>Seconds of take-off run before the climb begins.</summary>
    public float runTime = 1.6f;

    /// <summary>Seconds of climb before the ground parks for the cruise.</summary>
    public float climbTime = 1.2f;

    public float takeOffHorizontalAcceleration = 6f;
    public float takeOffVerticalAcceleration = 3f;

    /// <summary>Seconds from the start of the descent to the touchdown.</summary>
    public float descentTime = 0.4f;

    /// <summary>Seconds from the start of the descent until the roll has stopped.</summary>
    public float landingTime = 1f;

    [RuntimeOnly] private Phase phase;
    [RuntimeOnly] private Vector3 restPosition;
    [RuntimeOnly] private float timer;
    [RuntimeOnly] private bool startPageWasIn;
    [RuntimeOnly] private bool journeySeen;
    [RuntimeOnly] private int flights;

    public Phase CurrentPhase => phase;

    /// <summary>Where the ground stands at the gate: its position when the scene began.</summary>
    public Vector3 RestPosition => restPosition;

    /// <summary>Take-offs seen so far.</summary>
    public int Flights => flights;

    protected override void OnFirstFrame()
    {
        restPosition = ground.Transform.Position;
        UseTakeOffAccelerations();
    }

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        bool startIn = gm.pageStart.State;
        bool tookOff = startPageWasIn && !startIn;
        startPageWasIn = startIn;
        if (gm.isInJourney) journeySeen = true;

        switch (phase)
        {
            case Phase.AtGate:
                if (tookOff)
                {
                    flights++;
                    journeySeen = gm.isInJourney;
                    phase = Phase.Boarding;
                    goto case Phase.Boarding;
                }
                break;

            case Phase.Boarding:
                // The game hides the ground once the cabin is full: that is the signal to roll.
                if (ground.SceneObject.ActiveSelf) break;
                ground.SceneObject.SetActive(true);
                ground.isAccelerate = true;
                timer = 0f;
                phase = Phase.TakeOffRun;
                break;

            case Phase.TakeOffRun:
                if (JourneyEnded(gm)) break;
                timer += Scene.Time.DeltaTime;
                if (timer < runTime) break;
                // The climb keeps speeding up by itself; running both would double the push.
                ground.isAccelerate = false;
                ground.isRise = true;
                timer = 0f;
                phase = Phase.Climb;
                break;

            case Phase.Climb:
                if (JourneyEnded(gm)) break;
                timer += Scene.Time.DeltaTime;
                if (timer < climbTime) break;
                ground.isRise = false;
                ground.RiseToLevel();
                phase = Phase.Cruise;
                break;

            case Phase.Cruise:
                JourneyEnded(gm);
                break;

            case Phase.Descent:
                if (startIn)
                {
                    Arrive();
                    break;
                }
                var up = ground.Transform.Up;
                if (Vector3.Dot(ground.m_rigid.Velocity, up) > 0f) break;
                // No longer rising: this step is the touchdown, which puts the ground back at its height.
                ground.Down();
                ground.isDown = false;
                ground.isSlowDown = true;
                phase = Phase.LandingRoll;
                break;

            case Phase.LandingRoll:
                float along = Vector3.Dot(ground.m_rigid.Velocity, ground.Transform.Forward);
                // The brake is set afresh each frame for the way still to go, so the roll ends at
                // the gate whatever the frames' and the physics steps' timing made of the way so far.
                float left = Vector3.Dot(ground.Transform.Position - restPosition, ground.Transform.Forward);
                if (along < 0f && left > 0.01f) ground.horizontalAcceleration = along * along / (2f * left);
                // Stop on the frame the next brake would push the ground the other way.
                if (startIn || along + ground.horizontalAcceleration * Scene.Time.DeltaTime >= 0f) Arrive();
                break;
        }
    }

    /// <summary>The journey is over while the ground is still out: bring it in to land.</summary>
    private bool JourneyEnded(GameManager gm)
    {
        if (!journeySeen || gm.isInJourney) return false;
        if (phase is Phase.TakeOffRun or Phase.Climb)
        {
            ground.isAccelerate = false;
            ground.isRise = false;
            ground.RiseToLevel();
        }
        BeginLanding();
        return true;
    }

    private void BeginLanding()
    {
        var t = ground.Transform;
        var forward = t.Forward;
        var up = t.Up;
        var v = ground.riseEndSpeed;
        // The approach mirrors the climb: the ground comes back as fast as it left and rises as fast as it sank.
        float backSpeed = MathF.Max(0f, -Vector3.Dot(v, forward));
        float riseSpeed = MathF.Max(0f, -Vector3.Dot(v, up));
        float rollTime = MathF.Max(landingTime, 1e-3f);
        float flareTime = MathF.Min(MathF.Max(descentTime, 1e-3f), rollTime);
        ground.horizontalAcceleration = backSpeed > 0f ? backSpeed / rollTime : takeOffHorizontalAcceleration;
        ground.verticalAcceleration = riseSpeed > 0f ? riseSpeed / flareTime : takeOffVerticalAcceleration;
        // Braking evenly from backSpeed to rest covers backSpeed × time / 2; rising to a stop covers riseSpeed × time / 2.
        float back = backSpeed * rollTime * 0.5f;
        float rise = riseSpeed * flareTime * 0.5f;
        t.Position = restPosition + forward * back - up * rise;
        ground.LevelToDown();
        ground.isDown = true;
        phase = Phase.Descent;
    }

    /// <summary>The roll is over: stop at the gate and get ready for the next take-off.</summary>
    private void Arrive()
    {
        ground.isAccelerate = false;
        ground.isRise = false;
        ground.isDown = false;
        ground.isSlowDown = false;
        ground.Stop();
        ground.Transform.Position = restPosition;
        if (!ground.SceneObject.ActiveSelf) ground.SceneObject.SetActive(true);
        UseTakeOffAccelerations();
        phase = Phase.AtGate;
    }

    private void UseTakeOffAccelerations()
    {
        ground.horizontalAcceleration = takeOffHorizontalAcceleration;
        ground.verticalAcceleration = takeOffVerticalAcceleration;
    }
}
