/*
 * Checks the visual signals around the cabin by playing the game until they should appear and
 * reading the components that draw them. Most tests start a flight and wait for the journey; the
 * floor rims and the button pulse are measured without one. Durations and target values come from
 * the tween and effect components themselves, so retuning those does not break the tests. Floor,
 * RimUnder and AssertRimAround supply the shared geometry, and an Attendant walks the player where
 * a test needs to stand somewhere.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.FX;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.UI;

/// <summary>Outlines, card colours, floor rings, the take-off pulse and the bin's burst in the real scene.</summary>
public sealed class HighlightAndEffectTests
{
    /// <summary>
    /// Volumes may have their origin above the floor, so the height is dropped before a position
    /// serves as a walking goal.
    /// </summary>
    private static Vector3 Floor(Vector3 p) => p with { Y = 0f };

    /// <summary>The line that rims the zone marking under <paramref name="o"/>.</summary>
    private static LineRenderer RimUnder(SceneObject o) =>
        o.GetComponentInChildren<ZoneMat>(true)?.GetComponentInChildren<LineRenderer>(true) ?? throw new InvalidOperationException($"no rimmed zone under {o.Name}");

    /// <summary>Every point of the rim lies on the floor, the attendant's radius away from the volume's footprint.</summary>
    private static void AssertRimAround(LineRenderer line, BoxCollider volume)
    {
        Assert.True(line.loop);
        Assert.True(line.PositionCount >= 24);
        // The footprint is worked out in world space from the volume's own centre and size. Only
        // the X scale is applied and rotation is left out, so the check holds for evenly scaled
        // volumes whose sides follow the world axes.
        var centre = volume.Transform.TransformPoint(volume.center);
        var half = new Vector2(volume.size.X, volume.size.Z) * 0.5f * volume.Transform.LossyScale.X;
        for (int i = 0; i < line.PositionCount; i++)
        {
            var p = line.GetWorldPosition(i);
            // Measures the distance from a point to the rectangle: the excess beyond the half size
            // on each axis, clamped at zero. With half sizes 1 and 0.5, a point 1.3 and 0.9 from
            // the centre gives 0.3 and 0.4, so a distance of 0.5. Beside a straight edge one term
            // is zero, and round a corner both count, which makes the rim's corners round. half.Y
            // holds the Z half size.
            float dx = MathF.Max(0f, MathF.Abs(p.X - centre.X) - half.X);
            float dz = MathF.Max(0f, MathF.Abs(p.Z - centre.Z) - half.Y);
            Assert.InRange(MathF.Sqrt(dx * dx + dz * dz), PlayerBuilder.Radius - 0.01f, PlayerBuilder.Radius + 0.01f);
            Assert.InRange(p.Y, 0f, 0.1f);
        }
    }

    [Fact]
    public void A_rim_lies_on_the_floor_around_every_lock_spot_and_the_hiring_spot_while_they_matter()
    {
        var h = new GameHarness(3);
        h.Step(2);
        int spots = 0;
        foreach (var plane in h.Airplanes)
        {
            foreach (var spot in plane.lockItems)
            {
                var rim = RimUnder(spot.lockImg);
                AssertRimAround(rim, (BoxCollider)spot.coll);
                // Open spots have nothing to pay: their rim goes with the price sign.
                Assert.Equal(spot.isLock, rim.SceneObject.ActiveInHierarchy);
                spots++;
            }
            var hire = plane.SceneObject.GetComponentInChildren<AIHire>(true)!;
            var hireRim = RimUnder(hire.SceneObject);
            AssertRimAround(hireRim, GameHarness.TaggedTrigger(hire.SceneObject, "AIHire") as BoxCollider ?? throw new InvalidOperationException("the hiring spot's volume is not a box"));
            Assert.True(hireRim.SceneObject.ActiveInHierarchy);
        }
        // Guards against an empty pass: with no lock spots the loops above would assert nothing.
        Assert.True(spots > 10);
    }

    [Fact]
    public void The_outline_follows_the_player_into_a_spot_and_out_again()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        // Without money, standing on the spot cannot unlock it, so the outline is seen on a spot
        // that stays locked.
        h.Game.money = 0;
        LockItem? row = null;
        foreach (var spot in h.Airplane.lockItems)
            if (spot.type == LockType.Chair && spot.isLock) { row = spot; break; }
        var outline = row!.lockImg.GetComponent<Outline>()!;
        var tween = row.lockImg.GetComponent<TweenOutlineWidth>()!;
        Assert.Equal(0f, outline.EffectiveWidth);

        var pilot = new Attendant(h);
        Assert.True(pilot.GoTo(Floor(row.coll.Transform.Position), 0.2f));
        Assert.True(h.StepUntil(() => row.isPlayerIn, 1f));
        // Running slightly longer than timeIn lets the tween finish, so the width can be compared
        // with its end value.
        h.Run(tween.timeIn + 0.1f);
        Assert.True(outline.Enabled);
        Assert.Equal(tween.valueIn, outline.width, 3);
        Assert.True(row.isLock, "with no money the spot stays for sale");

        Assert.True(pilot.GoTo(h.Airplane.playerStartPositon.Position, 0.3f));
        // No extra wait here: the flag must have cleared by the time the player reaches the start
        // position.
        Assert.False(row.isPlayerIn);
        h.Run(tween.timeOut + 0.1f);
        // Fading out has to end with the width at zero and the component switched off.
        Assert.Equal(0f, outline.width, 3);
        Assert.False(outline.Enabled);
        Assert.Equal(0f, outline.EffectiveWidth);
    }

    [Fact]
    public void A_hire_card_lights_up_only_while_it_can_be_bought()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        UIAttendantCard? garbage = null, medicine = null;
        foreach (var c in h.Scene.FindAll<UIAttendantCard>())
        {
            if (c.type == DemandType.Garbage) garbage = c;
            if (c.type == DemandType.Medicine) medicine = c;
        }
        var panel = garbage!.GetComponent<Image>()!;
        var colour = garbage.GetComponent<TweenColor>()!;
        // The resting colour is kept as the baseline for the two later checks that the card has
        // gone dark again.
        var normal = colour.valueOut;
        Assert.Equal(normal, panel.color);

        // Exactly the price must be enough. Together with the later price minus one, this pins
        // both sides of the boundary.
        h.Game.money = garbage.price;
        h.Run(colour.timeIn + 0.1f);
        Assert.Equal(colour.valueIn, panel.color);
        // A card whose kind is not on offer stays dark, money or not.
        Assert.True(medicine!.IsLock);
        Assert.Equal(medicine.GetComponent<TweenColor>()!.valueOut, medicine.GetComponent<Image>()!.color);

        h.Game.money = garbage.price - 1;
        h.Run(colour.timeOut + 0.1f);
        Assert.Equal(normal, panel.color);

        // A full airplane has no room for the attendant the money would buy.
        h.Game.money = 100_000;
        // Hiring directly through the manager fills the airplane up to maxAICount, so money is no
        // longer what holds the card back.
        for (int i = 0; i < h.Airplane.maxAICount; i++) h.Airplane.am.InstantiateAI(DemandType.Garbage);
        h.Run(colour.timeIn + 0.1f);
        Assert.Equal(normal, panel.color);
    }

    [Fact]
    public void The_take_off_button_breathes_while_the_start_page_waits()
    {
        var h = new GameHarness(3);
        var button = h.TakeOffButton.Transform;
        var pulse = button.SceneObject.GetComponent<FXScaleCurve>()!;
        Assert.True(pulse.loop);
        // Starting from opposite extremes makes the first sample replace both values. Sampling
        // each frame over two durations then catches the low and high points of a loop.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < GameHarness.Frames(pulse.duration * 2f); i++)
        {
            h.Step(1);
            float s = button.LocalScale.X;
            // Both axes must scale together, or the button would look stretched while it pulses.
            Assert.Equal(s, button.LocalScale.Y, 5);
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
        }
        Assert.InRange(min, 0.99f, 1.01f);
        Assert.InRange(max, 1.05f, 1.08f);
        // Still a button that takes the press.
        h.TakeOff();
        Assert.False(h.Game.pageStart.State);
    }

    [Fact]
    public void Garbage_thrown_into_the_can_bursts_scraps_up_without_pushing_the_player()
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        var can = h.Airplane.SceneObject.GetComponentInChildren<GarbageCan>()!;
        var pilot = new Attendant(h);
        Assert.True(pilot.GoTo(h.Airplane.dm.garbagePos.Position, 0.25f));
        // The player comes to stand at the can before the burst, and half a second lets the walk
        // settle. Otherwise leftover movement could be mistaken for a push.
        h.Run(0.5f);
        var playerAt = h.Player.Transform.Position;

        var vars = ManagerVars.GetResources();
        var bag = h.Scene.Instantiate(vars.garbagePre, can.Transform.Position + new Vector3(0f, 1.5f, 0f), Quaternion.Identity).GetComponent<ItemData>()!;
        h.Step(1);
        bag.MoveToGarbage(can.Transform);
        Assert.True(h.StepUntil(() => h.Scene.FindAll<FXExplosion>().Count > 0, 0.5f));
        // A few frames give the scraps time to get moving, yet are few enough that they must still
        // be rising when the speed is read.
        h.Step(3);
        var scraps = new List<Rigidbody>();
        foreach (var fx in h.Scene.FindAll<FXExplosion>())
            scraps.AddRange(fx.SceneObject.GetComponentsInChildren<Rigidbody>());
        Assert.Equal(6, scraps.Count);
        foreach (var s in scraps)
        {
            // The scraps must be on the debris layer, and the player's position check below then
            // shows that the burst did not move him by even a centimetre.
            Assert.Equal(EffectsBuilder.DebrisLayer, s.SceneObject.Layer);
            Assert.True(s.Velocity.Y > 1f, $"a scrap flies up ({s.Velocity})");
        }
        Assert.True(Vector3.Distance(playerAt, h.Player.Transform.Position) < 0.01f, "the player stays put");

        Assert.True(h.StepUntil(() => h.Scene.FindAll<FXExplosion>().Count == 0, 1.5f), "the burst clears itself away");
        Assert.Equal(0, h.Scene.ExceptionCount);
    }
}
