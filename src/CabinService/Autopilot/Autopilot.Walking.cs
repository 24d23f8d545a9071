/*
 * Moves the player toward the current errand by dragging the on-screen stick. Each frame Pursue
 * checks for arrival, then for lack of progress, and otherwise follows the planned corners and
 * hands a floor direction to Steer. Steer presses the stick in one frame and drags it in later
 * ones, measuring from pressOrigin. A stall lifts the finger and forces a new plan; when
 * stuckTries reaches three, the errand is dropped and its volume put in ignored for six seconds.
 * The joystick must be bound before Pursue runs, which Tick sees to.
 */
namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Game;

// Walking: following a path of the navigation area to the errand's volume by pushing the
// on-screen stick, and noticing when it stops getting closer.
public sealed partial class Autopilot
{
    private const float ReplanInterval = 1.0f;
    private const float CornerReach = 0.12f;
    private const float ArriveDistance = 0.15f;

    /// <summary>Seconds without getting closer after which the walker counts as stuck.</summary>
    private const float StuckSeconds = 1.5f;
    private const float ProgressStep = 0.1f;
    private const int StuckTriesBeforeGivingUp = 3;
    private const float GiveUpSeconds = 6f;

    private readonly List<Vector3> corners = new(32);
    private Vector3 plannedTarget;
    private int cornerIndex;
    private double nextReplan;
    /// <summary>
    /// Lowered only when beaten by more than ProgressStep, so jitter does not pass for progress.
    /// </summary>
    private float bestDistance;
    private double lastProgress;
    private int stuckTries;
    private Vector2 pressOrigin;

    private void Pursue(GameManager g, double now)
    {
        var e = errand;
        if (e.Kind == ErrandKind.None || e.Target == null)
        {
            LiftStick();
            return;
        }
        var player = g.player;
        var pos = player.Transform.Position;
        var target = Destination(e);

        bool inside = TriggerVolume.Contains(e.Target, pos, InsideMargin(e.Kind));
        float distance = TriggerVolume.Flat(target - pos).Length();
        if (inside || distance <= ArriveDistance)
        {
            if (arrivedAt < 0) arrivedAt = now;
            // Standing still inside the volume is what makes it act.
            HoldStill();
            // Keeps the stall clock from running while the walker waits here.
            lastProgress = now;
            bestDistance = distance;
            return;
        }
        // Leaving within 0.3 s of arriving cancels the arrival; after a longer stay the time stamp
        // is kept.
        if (arrivedAt >= 0 && now - arrivedAt < 0.3) arrivedAt = -1;

        if (distance < bestDistance - ProgressStep)
        {
            bestDistance = distance;
            lastProgress = now;
        }
        else if (now - lastProgress > StuckSeconds)
        {
            stuckTries++;
            Stalls++;
            lastProgress = now;
            bestDistance = distance;
            LiftStick();
            // Zero is already past, so the next pursuit plans again from where the walker stands.
            nextReplan = 0;
            if (stuckTries >= StuckTriesBeforeGivingUp)
            {
                GiveUps++;
                ignored = e.Target;
                ignoredUntil = now + GiveUpSeconds;
                errand = default;
                nextThink = 0;
            }
            return;
        }

        // A target that moved more than 0.3 units (0.09 squared) is replanned at once instead of
        // waiting out the interval.
        if (now >= nextReplan || Vector3.DistanceSquared(target, plannedTarget) > 0.09f)
        {
            Plan(pos, target);
            nextReplan = now + ReplanInterval;
        }

        Vector3 aim = target;
        // Skips corners already reached but never the last one. With no corners at all, the aim
        // stays on the target itself.
        while (cornerIndex < corners.Count)
        {
            var c = corners[cornerIndex];
            bool last = cornerIndex == corners.Count - 1;
            if (!last && TriggerVolume.Flat(c - pos).Length() <= CornerReach)
            {
                cornerIndex++;
                continue;
            }
            aim = c;
            break;
        }
        var flat = TriggerVolume.Flat(aim - pos);
        // Standing exactly on the corner gives no direction, so head straight for the target.
        if (flat.LengthSquared() < 1e-6f) flat = TriggerVolume.Flat(target - pos);
        // Slow down on the last stretch so the walker stops inside small volumes.
        float push = distance < 0.6f ? Math.Clamp(distance / 0.6f, 0.35f, 1f) : 1f;
        // At 0.3 from the target the push is 0.5; from 0.21 inward it stays at 0.35 instead of
        // fading to nothing.
        Steer(flat, push);
    }

    private static float InsideMargin(ErrandKind kind) => kind switch
    {
        ErrandKind.Serve => 0.1f,
        ErrandKind.Collect => -0.1f,
        _ => 0.05f,
    };

    /// <summary>
    /// Needs a non-null Target, which Pursue has checked. The pick point is used only if it lies
    /// inside the volume; otherwise the centre serves.
    /// </summary>
    private static Vector3 Destination(in Errand e)
    {
        if (e.Kind == ErrandKind.Fill && e.Facility != null && e.Facility.pickTriggerPos != null
            && TriggerVolume.Contains(e.Target!, e.Facility.pickTriggerPos.Position, 0f))
            return e.Facility.pickTriggerPos.Position;
        if (e.Kind == ErrandKind.Collect && e.Item != null) return e.Item.Transform.Position;
        return TriggerVolume.Center(e.Target!);
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        plannedTarget = to;
        cornerIndex = 0;
        var nav = scene!.Navigation;
        nav.CalculatePath(from, to, corners);
        // The first corner is where the walker already stands.
        if (corners.Count > 1) cornerIndex = 1;
    }

    // The stick.

    private Vector2 StickOrigin()
    {
        var s = scene!;
        var stick = joystick!;
        var rect = stick.SceneObject.RectTransform;
        return rect != null ? s.UI.RectCenterToScreenPoint(rect) : new Vector2(s.UI.ScreenSize.X * 0.5f, s.UI.ScreenSize.Y * 0.2f);
    }

    private float StickRadius()
    {
        var stick = joystick!;
        float scale = stickCanvas != null ? stickCanvas.ScaleFactor : 1f;
        // Half the background's width times the canvas scale: 200 wide at scale 1.5 gives 150. A
        // missing or tiny background falls back to 100.
        float r = stick.background != null ? stick.background.Size.X * 0.5f * scale : 100f;
        return r > 1f ? r : 100f;
    }

    /// <summary>Pushes the stick toward a world direction on the floor (x right, z up the screen), with 0 to 1 of its travel.</summary>
    private void Steer(Vector2 worldXZ, float push)
    {
        var s = scene!;
        if (joystick == null) return;
        if (finger.IsDown && !joystick.isControl)
        {
            // The press began before the stick listened (or was cancelled); a fresh one is needed.
            finger.Release(s.Input);
            return;
        }
        if (!finger.IsDown)
        {
            // Nothing is dragged in the frame of the press; the next call moves the finger.
            pressOrigin = StickOrigin();
            finger.Press(s.Input, pressOrigin);
            return;
        }
        float len = worldXZ.Length();
        var dir = len > 1e-5f ? worldXZ / len : Vector2.Zero;
        // Offset from the press point, not the finger's current place, so pushes do not add up
        // over frames.
        finger.MoveTo(s.Input, pressOrigin + dir * StickRadius() * Math.Clamp(push, 0f, 1f));
    }

    private void HoldStill()
    {
        // Returning to the press point takes the push off without ending the press, so steering
        // can resume without a new one.
        if (finger.IsDown) finger.MoveTo(scene!.Input, pressOrigin);
    }

    private void LiftStick()
    {
        // A tap in progress is left alone, since releasing here would cut it short.
        if (finger.IsDown && !finger.IsTapping) finger.Release(scene!.Input);
    }
}
