/*
 * Checks how PileSway tilts the player's carry anchor: at rest, while walking, after a stop, and
 * when other code turns the anchor. The tests wait for the journey and let the pile settle before
 * recording a reference rotation. They then drive the player or overwrite the anchor, and compare
 * the reported lean and the anchor's rotation with that reference.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Content;
using CabinService.Tests.Fixtures;

/// <summary>The carried pile leans with the walk, wobbles out when the attendant stops and settles upright.</summary>
public sealed class PileSwayTests
{
    [Fact]
    public void Walking_leans_the_pile_back_and_stopping_swings_it_past_upright_before_it_settles()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var sway = h.Player.carryItemPos.SceneObject.GetComponent<PileSway>()!;
        var rest = h.Player.carryItemPos.LocalRotation;
        h.Run(0.5f);
        Assert.Equal(Vector2.Zero, sway.Lean);

        // Straight down the aisle, away from the galley.
        var start = h.Player.Transform.Position;
        // The target keeps the aisle's X and lies 4 units towards lower Z.
        var aisle = h.AisleAt(start) with { Z = start.Z - 4f };
        Assert.True(h.WalkTo(h.AisleAt(start), 0.2f));
        // Walking to the aisle sways the pile as well; a second of standing lets that die down
        // before the measured walk.
        h.Run(1f);
        float walking = 0f;
        h.Finger.Press();
        for (int i = 0; i < GameHarness.Frames(0.8f); i++)
        {
            h.Finger.DragTowards(aisle);
            walking = MathF.Max(walking, sway.Lean.X);
        }
        h.Finger.Release();
        Assert.True(walking > 2f, $"leaned {walking:0.0}° back at most while walking");
        // The lean may overshoot maxLean by up to half: a maxLean of 10 would allow 15.
        Assert.True(walking <= sway.maxLean * 1.5f);

        // Stopping: the pile swings forward past upright (a negative lean) and comes to rest.
        float swing = 0f;
        // The minimum starts at zero, so a pile that only returns to upright without crossing it
        // leaves swing at 0 and fails.
        for (int i = 0; i < GameHarness.Frames(0.6f); i++)
        {
            h.Step(1);
            swing = MathF.Min(swing, sway.Lean.X);
        }
        Assert.True(swing < -0.3f, $"swung only to {swing:0.00}°");
        h.Run(2f);
        Assert.True(sway.Lean.Length() < 0.2f, $"still leaning {sway.Lean}");
        // The angle between two unit quaternions is twice the arccosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding can push the dot above 1, where Acos gives NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, h.Player.carryItemPos.LocalRotation)), 0f, 1f));
        Assert.True(angle < 0.01f, $"the anchor is {angle} rad off its rest");
    }

    [Fact]
    public void A_settled_pile_turned_by_someone_else_is_put_back_exactly_as_it_stood()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var anchor = h.Player.carryItemPos;
        h.Run(0.5f);
        var settled = anchor.LocalRotation;
        // Three idle frames first show that the settled rotation does not drift by itself.
        h.Step(3);
        Assert.Equal(settled, anchor.LocalRotation);

        anchor.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.3f, 0.1f);
        h.Step(1);
        // Comparing bits is stricter than comparing floats, which treats 0 and -0 as equal. A
        // rotation that came back with the slightest rounding error would fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(settled.X), BitConverter.SingleToInt32Bits(anchor.LocalRotation.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(settled.Y), BitConverter.SingleToInt32Bits(anchor.LocalRotation.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(settled.Z), BitConverter.SingleToInt32Bits(anchor.LocalRotation.Z));
        Assert.Equal(BitConverter.SingleToInt32Bits(settled.W), BitConverter.SingleToInt32Bits(anchor.LocalRotation.W));
    }
}
