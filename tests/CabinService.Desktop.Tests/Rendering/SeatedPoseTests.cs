namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Desktop.Rendering;
using CabinService.Vocabulary;

/// <summary>
/// Seated passengers read as sitting when seen from behind and above: feet on the floor in
/// front of the seat, the head over the hips rather than lying back, both hands inside their
/// own seat (an economy seat is 0.56 wide).
/// </summary>
public class SeatedPoseTests
{
    private const float OwnSeatHalfWidth = 0.32f;

    // The screen's up direction for a camera behind the passenger, turned down by the follow pitch.
    private static readonly Vector3 ViewUp = new(0f, MathF.Cos(56f * MathF.PI / 180f), MathF.Sin(56f * MathF.PI / 180f));

    public static TheoryData<string> SeatedStates => new()
    {
        AnimatorNames.SitHandsInLap,
        AnimatorNames.SitReading,
        AnimatorNames.SitLeaningBack,
        AnimatorNames.SitTalking,
        AnimatorNames.FirstClassStretched,
        AnimatorNames.FirstClassCrossed,
    };

    [Theory]
    [MemberData(nameof(SeatedStates))]
    public void Every_seated_state_keeps_the_passenger_upright_and_in_its_seat(string state)
    {
        // Sample the breathing and gesturing over a few seconds, not just the rest pose.
        for (float t = 0f; t < 6f; t += 0.1f)
        {
            var pose = CharacterPose.ForState(state, t);
            var e = CharacterRig.Extremities(pose);
            Assert.InRange(MathF.Abs(e.HandL.X), 0f, OwnSeatHalfWidth);
            Assert.InRange(MathF.Abs(e.HandR.X), 0f, OwnSeatHalfWidth);
            // Hands stay below the top of the head: no arms thrown up behind it.
            Assert.True(e.HandL.Y < e.HeadTop.Y - 0.25f && e.HandR.Y < e.HeadTop.Y - 0.25f, $"{state} at {t}: hands up by the head");
            // The foot that rests lowest is on the floor; a crossed leg may lift the other one.
            Assert.InRange(MathF.Min(e.FootL.Y, e.FootR.Y), -0.05f, 0.08f);
            Assert.True(e.FootL.Z > 0f && e.FootR.Z > 0f, $"{state} at {t}: feet behind the seat");
            // The head stays over the hips: at most a short lean back, never lying down.
            Assert.True(e.HeadTop.Z > -0.2f, $"{state} at {t}: head {e.HeadTop.Z:0.00} behind the hips");
            Assert.True(e.HeadTop.Y > 1.25f, $"{state} at {t}: head only {e.HeadTop.Y:0.00} high");
            // From the follow camera (behind, turned down 56°) a hand held up in front shows
            // above the head and reads as a raised arm; only the talking gesture is meant to.
            if (state != AnimatorNames.SitTalking)
            {
                float head = Vector3.Dot(e.HeadTop, ViewUp);
                Assert.True(Vector3.Dot(e.HandL, ViewUp) < head - 0.05f && Vector3.Dot(e.HandR, ViewUp) < head - 0.05f,
                    $"{state} at {t}: a hand shows above the head ({Vector3.Dot(e.HandL, ViewUp):0.00} {Vector3.Dot(e.HandR, ViewUp):0.00} against {head:0.00})");
            }
        }
    }

    [Fact]
    public void The_old_lean_back_and_folded_arms_would_have_failed_the_rules()
    {
        // The lean-back the passengers had: arms spread onto the neighbours' armrests.
        var pose = CharacterPose.ForState(AnimatorNames.SitLeaningBack, 0f);
        pose.SpreadL = pose.SpreadR = 20f;
        pose.TorsoLean = -16f;
        var e = CharacterRig.Extremities(pose);
        Assert.True(MathF.Abs(e.HandL.X) > OwnSeatHalfWidth);
        Assert.True(e.HeadTop.Z < -0.2f);
        // And the old folded arms of first class: the hands show above the head from the follow camera.
        var crossed = CharacterPose.ForState(AnimatorNames.FirstClassCrossed, 0f);
        crossed.ArmL = crossed.ArmR = 48f;
        crossed.ElbowL = crossed.ElbowR = 95f;
        crossed.TorsoLean = -8f;
        var c = CharacterRig.Extremities(crossed);
        Assert.True(Vector3.Dot(c.HandL, ViewUp) > Vector3.Dot(c.HeadTop, ViewUp));
    }
}
