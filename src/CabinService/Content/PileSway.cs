namespace CabinService.Content;

using System.Numerics;
using CabinService.Platform;
using CabinService.Util;

/// <summary>
/// Makes a carried pile feel carried: on the pile's anchor in the attendant's hands, it leans
/// the pile back as the walk speeds up and forward as it stops, sideways into turns, rocks it a
/// little with the steps, and lets it wobble out and settle once the attendant stands still.
/// The lean is a damped spring about the hands, so the top of a tall pile travels further than
/// the bottom, as a real one does. It turns only the anchor: the items stay where the pile put
/// them, and nothing of the game reads the tilt.
/// </summary>
public sealed class PileSway : Component
{
    /// <summary>Degrees of lean per metre a second of walking, forwards and sideways.</summary>
    public float leanPerSpeed = 1.6f;

    /// <summary>The most the pile leans, in degrees.</summary>
    public float maxLean = 9f;

    /// <summary>Sideways rocking at walking speed, in degrees, and its pace in radians per metre walked.</summary>
    public float stepRock = 1.8f;
    public float stepsPerMetre = 2.6f;

    /// <summary>The spring: how quickly the lean follows (radians a second) and how much of the wobble each swing keeps.</summary>
    public float stiffness = 11f;
    public float damping = 0.32f;

    [RuntimeOnly] private Quaternion rest;
    [RuntimeOnly] private Vector3 lastPosition;
    [RuntimeOnly] private Vector2 lean;
    [RuntimeOnly] private Vector2 leanSpeed;
    [RuntimeOnly] private float stepPhase;
    [RuntimeOnly] private bool started;

    /// <summary>The lean now, in degrees: x about the attendant's side axis (positive leans back), y about its forward axis (positive leans to its left, as the pile lags a step to the right).</summary>
    public Vector2 Lean => lean;

    protected override void OnFirstFrame()
    {
        rest = Transform.LocalRotation;
        lastPosition = Body.Position;
        started = true;
    }

    private Transform Body => Transform.Parent ?? Transform;

    protected override void OnFrame()
    {
        if (!started) return;
        float dt = Scene.Time.DeltaTime;
        if (dt <= 0f) return;
        var body = Body;
        var position = body.Position;
        var moved = position - lastPosition;
        lastPosition = position;
        moved.Y = 0f;
        // A jump (a respawn, a new airplane) is not a walk.
        if (moved.LengthSquared() > 1f) moved = Vector3.Zero;
        var local = body.InverseTransformDirection(moved / dt);
        float speed = new Vector2(local.X, local.Z).Length();

        stepPhase += speed * stepsPerMetre * dt;
        if (stepPhase > MathF.Tau) stepPhase -= MathF.Tau;
        float rock = MathF.Sin(stepPhase) * stepRock * MathF.Min(1f, speed / 3f);
        var target = new Vector2(
            Math.Clamp(local.Z * leanPerSpeed, -maxLean, maxLean),
            Math.Clamp(local.X * leanPerSpeed + rock, -maxLean, maxLean));

        // Semi-implicit spring step: stable at any frame time the scene hands out.
        var accel = stiffness * stiffness * (target - lean) - 2f * damping * stiffness * leanSpeed;
        leanSpeed += accel * dt;
        lean += leanSpeed * dt;
        lean = Vector2.Clamp(lean, new Vector2(-maxLean * 1.5f), new Vector2(maxLean * 1.5f));
        if (MathF.Abs(lean.X) < 1e-3f && MathF.Abs(lean.Y) < 1e-3f && leanSpeed.LengthSquared() < 1e-6f && target == Vector2.Zero)
        {
            lean = Vector2.Zero;
            leanSpeed = Vector2.Zero;
        }

        const float toRadians = MathF.PI / 180f;
        // Leaning back is a turn about the side axis that brings the top towards -z.
        var turned = rest * Quaternion.CreateFromYawPitchRoll(0f, -lean.X * toRadians, lean.Y * toRadians);
        // A settled pile is handed the same rotation every frame; written again it would only mark
        // the pile and every item on it as moved.
        if (FloatBits.Same(Quaternion.Normalize(turned), Transform.LocalRotation)) return;
        Transform.LocalRotation = turned;
    }
}
