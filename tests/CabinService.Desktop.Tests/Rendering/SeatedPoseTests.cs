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

    private static readonly string[] States =
    [
        AnimatorNames.SitHandsInLap,
        AnimatorNames.SitReading,
        AnimatorNames.SitLeaningBack,
        AnimatorNames.SitTalking,
        AnimatorNames.FirstClassStretched,
        AnimatorNames.FirstClassCrossed,
    ];

    public static TheoryData<string> SeatedStates => new(States);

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
            // above the head and reads as a raised arm.
            float head = Vector3.Dot(e.HeadTop, ViewUp);
            Assert.True(Vector3.Dot(e.HandL, ViewUp) < head - 0.05f && Vector3.Dot(e.HandR, ViewUp) < head - 0.05f,
                $"{state} at {t}: a hand shows above the head ({Vector3.Dot(e.HandL, ViewUp):0.00} {Vector3.Dot(e.HandR, ViewUp):0.00} against {head:0.00})");
            Assert.InRange(MathF.Abs(e.ElbowL.X), 0f, OwnSeatHalfWidth);
            Assert.InRange(MathF.Abs(e.ElbowR.X), 0f, OwnSeatHalfWidth);
        }
    }

    /// <summary>
    /// The rows nearest the camera are seen steeply from above: the follow and boarding cameras
    /// turn down 56° and see 27.5° either side of that, so a passenger at the bottom of the
    /// screen is seen from about 84° and one at the top from about 30°.
    /// </summary>
    public static TheoryData<float> ViewPitches => new() { 30f, 45f, 56f, 65f, 72f, 78f, 84f };

    [Theory]
    [MemberData(nameof(ViewPitches))]
    public void From_the_top_to_the_bottom_of_the_screen_no_seated_hand_or_forearm_shows_above_the_shoulders(float pitch)
    {
        float r = pitch * MathF.PI / 180f;
        // The screen's up direction at a passenger seen from behind at this angle below the horizon.
        var up = new Vector3(0f, MathF.Cos(r), MathF.Sin(r));
        foreach (var state in States)
        {
            for (float t = 0f; t < 6f; t += 0.1f)
            {
                var e = CharacterRig.Extremities(CharacterPose.ForState(state, t));
                // A hand or forearm further up the screen than the shoulders' outline stands out
                // beside the head as a raised arm (seen steeply, one resting out in front does).
                float shoulders = MathF.Min(Vector3.Dot(e.ShoulderL, up), Vector3.Dot(e.ShoulderR, up)) + CharacterRig.ShoulderRadius;
                foreach (var (name, p) in new[] { ("left hand", e.HandL), ("right hand", e.HandR), ("left elbow", e.ElbowL), ("right elbow", e.ElbowR) })
                {
                    float top = Vector3.Dot(p, up) + CharacterRig.HandRadius;
                    Assert.True(top <= shoulders + 0.005f, $"{state} at {t:0.0} s seen from {pitch}°: the {name} shows {top - shoulders:0.000} above the shoulders");
                }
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
