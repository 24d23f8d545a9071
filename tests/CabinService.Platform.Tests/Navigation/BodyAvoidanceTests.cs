namespace CabinService.Platform.Tests.Navigation;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;

/// <summary>
/// Avoiding agents go round a body steered by other means (the player on the stick) as they go
/// round each other, while the body goes exactly where it is moved.
/// </summary>
public class BodyAvoidanceTests
{
    private const float Frame = 1f / 60f;

    private static NavBody Body(Scene s, Vector3 at)
    {
        var o = s.CreateObject("player");
        o.Transform.Position = at;
        var b = o.AddComponent<NavBody>();
        b.radius = 0.3f;
        return b;
    }

    private static float Gap(NavAgent a, NavBody b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length() - a.radius - b.radius;
    }

    public static TheoryData<bool, float> Meetings => new()
    {
        // The body walks straight at the walker down the middle of a corridor wide enough for both.
        { true, -1.5f },
        // It comes up from behind, faster than the walker.
        { true, 3.5f },
        // With the body switched off the walker goes straight through it.
        { false, -1.5f },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_walker_keeps_clear_of_a_moving_body_only_while_the_body_counts(bool counts, float bodySpeed)
    {
        var s = Corridors.Build(2f, 5);
        // Coming the other way it starts ahead; catching up it starts behind, with room to see it come.
        var walker = Corridors.Walker(s, "walker", new Vector3(0f, 0f, bodySpeed < 0f ? -5f : -3f), new Vector3(0f, 0f, 5f));
        float startZ = bodySpeed < 0f ? 5f : -5.8f;
        var body = Body(s, new Vector3(0f, 0f, startZ));
        body.Enabled = counts;
        float closest = float.MaxValue;
        int frames = 0;
        while (walker.HasPath && frames++ < 60 * 20)
        {
            // Moved like the stick moves the player: a straight line, whatever is in the way.
            var p = body.Transform.Position;
            float z = Math.Clamp(p.Z + bodySpeed * Frame, -5.8f, 5.8f);
            body.Transform.Position = new Vector3(0f, 0f, z);
            s.Step(Frame);
            closest = MathF.Min(closest, Gap(walker, body));
            Assert.Equal(0f, body.Transform.Position.X);
            Assert.Equal(z, body.Transform.Position.Z);
        }
        Assert.False(walker.HasPath, "the walker never arrived");
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.01f);
        if (counts)
        {
            Assert.True(closest >= 0f, $"the walker overlapped the body by {-closest:0.000}");
            Assert.False(walker.IsSqueezing);
        }
        else
        {
            Assert.True(closest < -0.4f, $"closest {closest:0.000}");
        }
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    public void A_walker_passes_a_standing_body_on_its_roomier_side_left_or_right(float bodyX)
    {
        // Room to pass only on the far side of the body from the corridor's middle; a walker
        // keeping right by habit would find no way past on the near side.
        var s = Corridors.Build(2f, 5);
        var body = Body(s, new Vector3(bodyX, 0f, 0f));
        var walker = Corridors.Walker(s, "walker", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));
        float closest = float.MaxValue, xAtBody = float.NaN;
        int frames = 0;
        while (walker.HasPath && frames++ < 60 * 20)
        {
            s.Step(Frame);
            closest = MathF.Min(closest, Gap(walker, body));
            if (float.IsNaN(xAtBody) && walker.Transform.Position.Z >= 0f) xAtBody = walker.Transform.Position.X;
        }
        Assert.False(walker.HasPath, "the walker never arrived");
        Assert.False(walker.IsSqueezing);
        Assert.True(closest >= 0f, $"overlapped by {-closest:0.000}");
        Assert.True(MathF.Sign(xAtBody) == -MathF.Sign(bodyX), $"passed at x={xAtBody:0.00}, on the body's side");
    }

    [Fact]
    public void A_body_standing_for_good_in_a_narrow_corridor_holds_a_walker_up_only_for_a_while()
    {
        var s = Corridors.Build(0.7f, 5);
        var body = Body(s, Vector3.Zero);
        var walker = Corridors.Walker(s, "walker", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));
        walker.squeezeAfter = 1.5f;
        float closestWhileWaiting = float.MaxValue, squeezedAt = -1f;
        int frames = 0;
        while (walker.HasPath && frames++ < 60 * 20)
        {
            s.Step(Frame);
            if (walker.IsSqueezing && squeezedAt < 0f) squeezedAt = frames * Frame;
            if (squeezedAt < 0f) closestWhileWaiting = MathF.Min(closestWhileWaiting, Gap(walker, body));
        }
        Assert.False(walker.HasPath, "the walker never got past");
        // About 1.3 s to reach the body, then at least its 1.5 s of patience (edging to and fro
        // against the walls restarts the count now and then), but never for good.
        Assert.InRange(squeezedAt, 2.6f, 6f);
        // Before its patience ran out it kept its distance.
        Assert.True(closestWhileWaiting >= 0f, $"overlapped by {-closestWhileWaiting:0.000} before squeezing");
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void A_body_whose_own_avoiding_agent_runs_is_spoken_for_by_the_agent()
    {
        // The player on its walk back: its agent walks and the body on the same object must not hold it.
        var s = Corridors.Build(2f, 5);
        var walker = Corridors.Walker(s, "walker", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f));
        var body = walker.SceneObject.AddComponent<NavBody>();
        var other = Corridors.Walker(s, "walker", new Vector3(0.6f, 0f, 4f), new Vector3(0.6f, 0f, 4f));
        other.Enabled = false;
        int frames = 0;
        while (walker.HasPath && frames++ < 60 * 10) s.Step(Frame);
        Assert.False(walker.HasPath, "the agent was held by its own body");
        Assert.False(walker.IsSqueezing);
        Assert.False(body.Counts);
        // Once the agent stops, the body counts again for everyone else.
        other.Enabled = true;
        walker.Enabled = false;
        s.Step(Frame);
        Assert.True(body.Counts);
        Assert.False(s.Navigation.IsClearFor(other, walker.Transform.Position + new Vector3(0.5f, 0f, 0f)));
        Assert.True(s.Navigation.IsClearFor(other, walker.Transform.Position + new Vector3(0.7f, 0f, 0f)));
    }

    [Fact]
    public void A_body_put_somewhere_far_has_no_speed_and_a_walked_one_has_its_pace()
    {
        var s = Corridors.Build(1.6f, 5);
        var body = Body(s, Vector3.Zero);
        s.Step(Frame);
        body.Transform.Position = new Vector3(0f, 0f, 0.05f);
        s.Step(Frame);
        Assert.Equal(3f, body.Velocity.Z, 3);
        // Moved by fixed physics steps, a body skips a frame now and then: its pace holds over it.
        s.Step(Frame);
        Assert.Equal(1.5f, body.Velocity.Z, 3);
        body.Transform.Position = new Vector3(0f, 0f, 0.15f);
        s.Step(Frame);
        Assert.Equal(3f, body.Velocity.Z, 3);
        // A jump across the cabin is a teleport, not a run that walkers should flee from.
        body.Transform.Position = new Vector3(0f, 0f, 5f);
        s.Step(Frame);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
