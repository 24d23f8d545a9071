/*
 * Checks that walking agents with avoidance on keep their bodies apart in a corridor and still
 * arrive. The tests place walkers through Corridors, step the scene frame by frame and keep the
 * smallest Gap seen, so that a brief overlap along the way is caught and not just one at the end.
 * Corridor width sets the case: wide enough to pass, or so narrow that a walker must queue or
 * squeeze through. The last test asks the navigation directly whether a place is free.
 */
namespace CabinService.Platform.Tests.Navigation;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;

/// <summary>Avoiding agents keep out of each other's bodies and still get where they are going.</summary>
public class CrowdTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Clear space between two bodies on the ground plane, height ignored; negative means overlap.
    /// With radii of 0.25, centres 0.6 apart give 0.1, and centres on the same spot give -0.5.
    /// </summary>
    private static float Gap(NavAgent a, NavAgent b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length() - a.radius - b.radius;
    }

    public static TheoryData<float, bool> HeadOn => new()
    {
        // Wide enough for two to pass: they keep right and never touch.
        { 1.2f, true },
        // The same corridor without avoidance: they walk through each other.
        { 1.2f, false },
    };

    [Theory]
    [MemberData(nameof(HeadOn))]
    public void Two_walkers_meeting_head_on_pass_each_other_only_when_they_avoid(float width, bool avoid)
    {
        var s = Corridors.Build(width, 3);
        var a = Corridors.Walker(s, "north", new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), avoid);
        var b = Corridors.Walker(s, "south", new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, -5f), avoid);
        float closest = float.MaxValue;
        int frames = 0;
        // The cap of 1200 frames, or 20 s, turns a deadlock into a failed arrival check instead of
        // an endless loop; the walk itself takes about 4 s unhindered.
        while ((a.HasPath || b.HasPath) && frames++ < 60 * 20)
        {
            s.Step(Frame);
            closest = MathF.Min(closest, Gap(a, b));
        }
        Assert.False(a.HasPath || b.HasPath, "someone never arrived");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.01f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(0f, 0f, -5f)) < 0.01f);
        if (avoid)
        {
            Assert.True(closest >= 0f, $"they overlapped by {-closest:0.000}");
            Assert.False(a.IsSqueezing || b.IsSqueezing);
        }
        else
        {
            // Closing at 5 units a second they move 0.083 nearer per frame, so some frame catches
            // the centres almost on one spot, near the full overlap of -0.5.
            Assert.True(closest < -0.4f);
        }
    }

    [Fact]
    public void A_walker_queues_behind_a_slower_one_instead_of_walking_into_it()
    {
        var s = Corridors.Build(0.7f, 3);
        var slow = Corridors.Walker(s, "slow", new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 5f));
        slow.speed = 0.8f;
        var fast = Corridors.Walker(s, "fast", new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f));
        float closest = float.MaxValue;
        // In these 4 s the slow walker covers only 3.2 of its 8 units, so it is still walking when
        // the follower's speed is measured. The follower would reach the far end in that time if
        // unhindered.
        for (int f = 0; f < 60 * 4; f++)
        {
            s.Step(Frame);
            closest = MathF.Min(closest, Gap(fast, slow));
        }
        // It caught up and follows at the slow one's pace, close behind but never inside it.
        Assert.InRange(closest, 0f, 0.2f);
        Assert.True(fast.Transform.Position.Z < slow.Transform.Position.Z);
        Assert.InRange(fast.Velocity.Length(), 0.5f, 1.1f);
    }

    [Fact]
    public void A_walker_held_up_for_good_squeezes_past_and_arrives()
    {
        // One standing for good in a corridor too narrow to pass it.
        var s = Corridors.Build(0.7f, 3);
        var stander = Corridors.Walker(s, "stander", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f));
        var walker = Corridors.Walker(s, "walker", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));
        walker.squeezeAfter = 1.5f;
        float waited = 0f;
        int frames = 0;
        while (walker.HasPath && frames++ < 60 * 20)
        {
            s.Step(Frame);
            // Counts only time spent nearly still, so the walk up to the stander is left out and
            // the total can be held against squeezeAfter.
            if (walker.Velocity.Length() < 0.05f) waited += Frame;
        }
        Assert.False(walker.HasPath, "the walker never got past");
        // It waited its time first, then walked on through.
        Assert.InRange(waited, 1.4f, 2.5f);
        Assert.False(walker.IsSqueezing);
        Assert.Equal(Vector3.Zero, stander.Transform.Position);
    }

    [Fact]
    public void A_place_is_clear_for_an_agent_only_with_everybody_at_arms_length()
    {
        var s = Corridors.Build(3f, 3);
        var standing = Corridors.Walker(s, "standing", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f));
        var o = s.CreateObject("asking");
        var asking = o.AddComponent<NavAgent>();
        asking.radius = 0.25f;
        asking.avoidance = true;
        asking.Enabled = false;
        s.Step(Frame);
        float apart = standing.radius + asking.radius + asking.personalSpace;
        // The two places lie 0.01 either side of the limit, which pins it to both radii plus the
        // asking agent's personal space.
        Assert.False(s.Navigation.IsClearFor(asking, new Vector3(apart - 0.01f, 0f, 0f)));
        Assert.True(s.Navigation.IsClearFor(asking, new Vector3(apart + 0.01f, 0f, 0f)));
        // Agents that do not avoid are nobody's concern.
        standing.avoidance = false;
        // Asks about the very spot the other stands on, with no step in between, so the
        // switched-off flag must count at once.
        Assert.True(s.Navigation.IsClearFor(asking, Vector3.Zero));
    }
}
