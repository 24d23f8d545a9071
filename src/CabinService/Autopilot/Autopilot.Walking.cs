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

    // The slips of a player who is not an expert, drawn afresh for each errand.
    private double setOffAt;
    private bool detouring;
    private Vector3 detour;
    private bool overshot;
    private double overshootUntil;
    private Vector2 lastHeading;
    private float wobble;
    private float wobbleAim;
    private double nextWobble;

    /// <summary>A new errand begins: the pause before setting off, whether the walk goes round, whether it will overshoot.</summary>
    private void SetOff(double now, bool hesitate)
    {
        setOffAt = now + (hesitate && model.ReactionMax > 0f ? slips.Range(model.ReactionMin, model.ReactionMax) : 0f);
        lastProgress = setOffAt;
        overshot = model.OvershootChance <= 0f || slips.Value >= model.OvershootChance;
        overshootUntil = 0;
        detouring = false;
        if (model.DetourChance <= 0f || slips.Value >= model.DetourChance || errand.Target == null || gm == null) return;
        // A point off to one side of the straight line, halfway there, on the walkable floor.
        var from = gm.player.Transform.Position;
        var to = Destination(errand);
        var line = TriggerVolume.Flat(to - from);
        if (line.LengthSquared() < 1f) return;
        var side = Vector2.Normalize(new Vector2(-line.Y, line.X)) * model.DetourMetres * (slips.Value < 0.5f ? -1f : 1f);
        var mid = (from + to) * 0.5f + new Vector3(side.X, 0f, side.Y);
        if (!scene!.Navigation.SamplePosition(mid, model.DetourMetres, out var onFloor)) return;
        detour = onFloor;
        detouring = true;
    }

    /// <summary>The stick's drift off the aimed direction, in radians: it wanders slowly between the skill's bounds.</summary>
    private float Wobble(double now)
    {
        if (model.WobbleDegrees <= 0f) return 0f;
        if (now >= nextWobble)
        {
            wobbleAim = slips.Range(-model.WobbleDegrees, model.WobbleDegrees) * (MathF.PI / 180f);
            nextWobble = now + slips.Range(0.5f, 1.2f);
        }
        wobble += (wobbleAim - wobble) * 0.08f;
        return wobble;
    }

    private static Vector2 Turn(Vector2 v, float radians)
    {
        if (radians == 0f) return v;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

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
        // Anyone sees the bin: nobody dawdles on it with a pile meant for passengers.
        bool onCan = !Expert && e.Kind != ErrandKind.Throw && senses.CanVolume(g.airplane) is { } can && TriggerVolume.Contains(can, pos, 0f);
        if (onCan) setOffAt = Math.Min(setOffAt, now);
        if (now < setOffAt)
        {
            // Still making up its mind.
            HoldStill();
            return;
        }
        if (now < overshootUntil)
        {
            // Walked past the spot; it notices a moment later and turns back.
            Steer(lastHeading, model.Push);
            return;
        }
        var target = Destination(e);

        bool inside = TriggerVolume.Contains(e.Target, pos, InsideMargin(e.Kind));
        float distance = TriggerVolume.Flat(target - pos).Length();
        if ((inside || distance <= ArriveDistance) && !overshot && lastHeading != Vector2.Zero)
        {
            overshot = true;
            detouring = false;
            overshootUntil = now + model.OvershootSeconds;
            lastProgress = overshootUntil;
            bestDistance = float.PositiveInfinity;
            nextReplan = 0;
            Steer(lastHeading, model.Push);
            return;
        }
        if (inside || distance <= ArriveDistance)
        {
            detouring = false;
            if (arrivedAt < 0) arrivedAt = now;
            // Standing still inside the volume is what makes it act.
            HoldStill();
            lastProgress = now;
            bestDistance = distance;
            return;
        }
        if (arrivedAt >= 0 && now - arrivedAt < 0.3) arrivedAt = -1;

        if (detouring)
        {
            // The way round: once there, the walk heads for the errand itself.
            float off = TriggerVolume.Flat(detour - pos).Length();
            if (off <= 0.35f)
            {
                detouring = false;
                nextReplan = 0;
                bestDistance = float.PositiveInfinity;
            }
            else
            {
                target = detour;
                distance = off;
            }
        }

        if (distance < bestDistance - ProgressStep)
        {
            bestDistance = distance;
            lastProgress = now;
        }
        else if (now - lastProgress > StuckSeconds)
        {
            stuckTries++;
            Stalls++;
            detouring = false;
            lastProgress = now;
            bestDistance = distance;
            LiftStick();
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

        if (now >= nextReplan || Vector3.DistanceSquared(target, plannedTarget) > 0.09f)
        {
            Plan(pos, target);
            nextReplan = now + ReplanInterval;
        }

        Vector3 aim = target;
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
        if (flat.LengthSquared() < 1e-6f) flat = TriggerVolume.Flat(target - pos);
        // Slow down on the last stretch so the walker stops inside small volumes.
        float push = distance < 0.6f ? Math.Clamp(distance / 0.6f, 0.35f, 1f) : 1f;
        flat = Turn(flat, Wobble(now));
        if (flat.LengthSquared() > 1e-6f) lastHeading = Vector2.Normalize(flat);
        Steer(flat, onCan ? 1f : push * model.Push);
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
