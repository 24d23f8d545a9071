/*
 * Checks the in-flight page on a FlightRig: its readouts, its demand slots and its money penalty.
 * Tests write the game state, then either call the page directly or step frames, and read the
 * widgets afterwards. InitData binds slots at take-off, ShowDemandCount binds one more, SetData
 * refreshes values and counts, and JourneyOver empties the slots again. ReduceMoney charges once
 * and schedules its own next call for as long as the journey lasts.
 */
namespace CabinService.Tests.UI;

using System.Globalization;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

public sealed class UIGamePageTests
{
    /// <summary>
    /// Both limits belong to the lower band: 0.5 is already yellow and 0.3 already red, while 0.51
    /// and 0.31 still count as the band above. The warning comes on with yellow, not only with red.
    /// </summary>
    [Theory]
    [InlineData(1f, "green", false)]
    [InlineData(0.51f, "green", false)]
    [InlineData(0.5f, "yellow", true)]
    [InlineData(0.31f, "yellow", true)]
    [InlineData(0.3f, "red", true)]
    [InlineData(0f, "red", true)]
    public void Satisfaction_bar_colour_and_warning_follow_the_level(float satisfaction, string colour, bool tip)
    {
        var rig = FlightRig.Ready();
        rig.Gm.satisfaction = satisfaction;

        rig.GamePage.SetData();

        var expected = colour switch
        {
            "green" => new Rgba(0f, 1f, 0f, 1f),
            "yellow" => new Rgba(1f, 235f / 255f, 4f / 255f, 1f),
            _ => new Rgba(1f, 0f, 0f, 1f),
        };
        Assert.Equal(expected, rig.ImgFill.color);
        Assert.Equal(tip, rig.GoTip.ActiveSelf);
        Assert.Equal(satisfaction, rig.SliderSatisfaction.Value);
    }

    [Theory]
    [InlineData(0f, "0.0%")]
    [InlineData(0.25f, "25.0%")]
    [InlineData(0.0333f, "3.3%")]
    [InlineData(1f, "100.0%")]
    public void Voyage_reads_in_percent_with_one_decimal(float voyage, string text)
    {
        // Pinned so the expected texts hold whatever the machine's culture is. The finally block
        // puts it back even when an assertion throws, so later tests on this thread don't inherit
        // the invariant culture.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var rig = FlightRig.Ready();
            rig.Gm.voyage = voyage;

            rig.GamePage.SetData();

            Assert.Equal(text, rig.TxtVoyage.Text);
            Assert.Equal(voyage, rig.SliderVoyage.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Bars_hold_the_game_values_also_after_a_stretch_of_unchanged_frames_and_an_outside_write()
    {
        var rig = FlightRig.Ready();
        // Beyond the bar's top on purpose: the bar must hold 1 while the game keeps 1.3. The
        // second SetData runs with nothing changed, the case in which a refresh could be skipped.
        rig.Gm.satisfaction = 1.3f;
        rig.Gm.voyage = 0.2f;
        rig.GamePage.SetData();
        rig.GamePage.SetData();
        Assert.Equal(1f, rig.SliderSatisfaction.Value);
        Assert.Equal(0.2f, rig.SliderVoyage.Value);

        // Someone else moved the bars: the next refresh puts the game's values back.
        rig.SliderSatisfaction.Value = 0.1f;
        rig.SliderVoyage.Value = 0.9f;
        rig.GamePage.SetData();
        Assert.Equal(1f, rig.SliderSatisfaction.Value);
        Assert.Equal(0.2f, rig.SliderVoyage.Value);

        // After the restore, real changes must still come through, so a remembered value cannot
        // block them.
        rig.Gm.satisfaction = 0.65f;
        rig.Gm.voyage = 0.25f;
        rig.GamePage.SetData();
        Assert.Equal(0.65f, rig.SliderSatisfaction.Value);
        Assert.Equal(0.25f, rig.SliderVoyage.Value);
    }

    [Fact]
    public void Money_passengers_and_attendants_are_written_out()
    {
        var rig = FlightRig.Ready();
        // A debt keeps its minus sign, and the attendants read as current count first, then the
        // maximum.
        rig.Gm.money = -35;
        rig.Gm.passenger = 6;
        rig.Plane.currentAICount = 2;
        rig.Plane.maxAICount = 4;

        rig.GamePage.SetData();

        Assert.Equal("-35", rig.TxtMoney.Text);
        Assert.Equal("6", rig.TxtPassenger.Text);
        Assert.Equal("2 / 4", rig.TxtAI.Text);
    }

    [Fact]
    public void The_display_refreshes_every_frame_only_during_a_journey()
    {
        var rig = FlightRig.Ready();
        rig.Gm.money = 40;
        rig.GamePage.SetData();

        // Changed without a SetData call: two frames outside a journey must leave the label at 40.
        // With isInJourney set, a single frame is enough to write 70.
        rig.Gm.money = 70;
        rig.Step(2);
        Assert.Equal("40", rig.TxtMoney.Text);

        rig.Gm.isInJourney = true;
        rig.Step(1);
        Assert.Equal("70", rig.TxtMoney.Text);
        rig.Gm.money = 65;
        rig.Step(1);
        Assert.Equal("65", rig.TxtMoney.Text);
    }

    [Fact]
    public void Take_off_fills_one_slot_per_kind_on_offer_with_its_waiting_count()
    {
        var rig = FlightRig.Ready();
        // The rig's default offer is juice, then food. Slot i takes entry i of
        // selectableDemandList and of spriteList, so the two lists must grow and be reordered
        // together, or a slot shows another kind's picture.
        var dm = rig.Plane.dm;
        Assert.All(rig.SlotRoots, s => Assert.False(s.ActiveSelf));
        dm.juiceDemandList.Add(rig.AddPassenger("a"));
        dm.juiceDemandList.Add(rig.AddPassenger("b"));
        dm.foodDemandList.Add(rig.AddPassenger("c"));

        rig.GamePage.InitData();

        Assert.True(rig.SlotRoots[0].ActiveSelf);
        Assert.True(rig.SlotRoots[1].ActiveSelf);
        Assert.False(rig.SlotRoots[2].ActiveSelf);
        Assert.Same(FlightRig.Sprites[DemandType.Juice], rig.SlotIcons[0].sprite);
        Assert.Same(FlightRig.Sprites[DemandType.Food], rig.SlotIcons[1].sprite);
        Assert.Equal("2", rig.SlotCounts[0].Text);
        Assert.Equal("1", rig.SlotCounts[1].Text);

        // A facility opening mid-flight appends its kind and sprite, then asks for a slot.
        dm.selectableDemandList.Add(DemandType.Blanket);
        dm.spriteList.Add(FlightRig.Sprites[DemandType.Blanket]);
        rig.GamePage.ShowDemandCount(DemandType.Blanket, false);
        // Queued after the slot was bound, so its "1" can only come from the SetData refresh.
        // Juice drops from 2 to 1 in the same refresh, which shows that slots bound earlier are
        // counted again too.
        dm.blanketDemandList.Add(rig.AddPassenger("d"));
        dm.juiceDemandList.RemoveAt(0);
        rig.GamePage.SetData();

        Assert.True(rig.SlotRoots[2].ActiveSelf);
        Assert.Same(FlightRig.Sprites[DemandType.Blanket], rig.SlotIcons[2].sprite);
        Assert.Equal("1", rig.SlotCounts[2].Text);
        Assert.Equal("1", rig.SlotCounts[0].Text);
    }

    [Fact]
    public void Kinds_beyond_the_slots_get_none()
    {
        // Three kinds for two slots: blanket finds no room during InitData, and medicine none in
        // the later ShowDemandCount. Neither call may throw or overwrite a slot in use, so slot 1
        // has to keep the food sprite.
        var rig = FlightRig.Ready(new RigOptions { Slots = 2, Selectable = [DemandType.Juice, DemandType.Food, DemandType.Blanket] });

        rig.GamePage.InitData();
        rig.Plane.dm.selectableDemandList.Add(DemandType.Medicine);
        rig.Plane.dm.spriteList.Add(FlightRig.Sprites[DemandType.Medicine]);
        rig.GamePage.ShowDemandCount(DemandType.Medicine, false);

        Assert.All(rig.SlotRoots, s => Assert.True(s.ActiveSelf));
        Assert.Same(FlightRig.Sprites[DemandType.Food], rig.SlotIcons[1].sprite);
    }

    [Fact]
    public void A_facility_bought_between_flights_does_not_shift_the_next_take_offs_slots()
    {
        var rig = FlightRig.Ready();
        rig.GamePage.InitData();
        // Empties the slots, so the blanket is bound first, ahead of the next take-off. InitData
        // then has to start over from slot 0; if it carried on behind the blanket, juice would
        // land in slot 1 and everything after it would shift as well.
        rig.GamePage.JourneyOver();

        // Bought while the passengers leave: its kind gets a slot before the next take-off.
        var dm = rig.Plane.dm;
        dm.selectableDemandList.Add(DemandType.Blanket);
        dm.spriteList.Add(FlightRig.Sprites[DemandType.Blanket]);
        rig.GamePage.ShowDemandCount(DemandType.Blanket, false);
        dm.blanketDemandList.Add(rig.AddPassenger("b"));

        rig.GamePage.InitData();

        Assert.Same(FlightRig.Sprites[DemandType.Juice], rig.SlotIcons[0].sprite);
        Assert.Same(FlightRig.Sprites[DemandType.Food], rig.SlotIcons[1].sprite);
        Assert.Same(FlightRig.Sprites[DemandType.Blanket], rig.SlotIcons[2].sprite);
        Assert.Equal("1", rig.SlotCounts[2].Text);
        Assert.Equal("0", rig.SlotCounts[0].Text);
    }

    [Fact]
    public void Journey_end_empties_every_slot_and_the_next_take_off_starts_from_slot_zero()
    {
        var rig = FlightRig.Ready();
        rig.GamePage.InitData();

        rig.GamePage.JourneyOver();

        Assert.All(rig.SlotRoots, s => Assert.False(s.ActiveSelf));
        Assert.All(rig.SlotIcons, i => Assert.Null(i.sprite));

        // Reversing both lists keeps each kind with its sprite. Food in slot 0 then shows that
        // binding follows the current list order and not the previous flight's.
        rig.Plane.dm.selectableDemandList.Reverse();
        rig.Plane.dm.spriteList.Reverse();
        rig.GamePage.InitData();
        Assert.Same(FlightRig.Sprites[DemandType.Food], rig.SlotIcons[0].sprite);
        Assert.Same(FlightRig.Sprites[DemandType.Juice], rig.SlotIcons[1].sprite);
        Assert.False(rig.SlotRoots[2].ActiveSelf);
    }

    /// <summary>
    /// Each charge is 25 at zero satisfaction, 15 at 0.3, 5 from 0.31 up to and including 0.5, and
    /// nothing at 0.51.
    /// </summary>
    [Theory]
    [InlineData(0f, 25)]
    [InlineData(0.3f, 15)]
    [InlineData(0.31f, 5)]
    [InlineData(0.5f, 5)]
    [InlineData(0.51f, 0)]
    public void The_penalty_charges_every_half_second_of_the_journey(float satisfaction, int charge)
    {
        var rig = FlightRig.Ready();
        rig.Gm.isInJourney = true;
        rig.Gm.money = 10;
        rig.Gm.satisfaction = satisfaction;
        // Keep the game state's own decay out of it: the state object is dormant in this rig.

        rig.GamePage.ReduceMoney();
        Assert.Equal(10 - charge, rig.Gm.money);

        // The direct call has charged once already; the next two come at 0.5 s and 1.0 s. Stopping
        // at 1.02 s leaves a little slack for frame steps and stays well short of the fourth
        // charge at 1.5 s. With satisfaction 0 the money goes 10, -15, -40, -65, so the penalty
        // floor may not lie above -65.
        double t0 = rig.Scene.Time.Time;
        rig.RunUntil(t0 + 1.02);
        Assert.Equal(10 - 3 * charge, rig.Gm.money);
    }

    /// <summary>
    /// The last charge shrinks to what is left above the floor. From floor + 40 at 25 each, the
    /// steps take 25, 15 and 0; from floor + 12 at 5 each, they take 5, 5 and 2.
    /// </summary>
    [Theory]
    // Start, satisfaction, money after three charges (now, +0.5 s, +1 s).
    [InlineData(Tuning.PenaltyFloor + 40, 0f, Tuning.PenaltyFloor)]
    [InlineData(Tuning.PenaltyFloor + 3, 0f, Tuning.PenaltyFloor)]
    [InlineData(Tuning.PenaltyFloor + 12, 0.4f, Tuning.PenaltyFloor)]
    [InlineData(Tuning.PenaltyFloor, 0f, Tuning.PenaltyFloor)]
    // A debt the penalty did not make is not lifted to the floor.
    [InlineData(Tuning.PenaltyFloor - 100, 0f, Tuning.PenaltyFloor - 100)]
    public void The_penalty_stops_at_the_floor_and_counts_only_what_it_took(int start, float satisfaction, int end)
    {
        var rig = FlightRig.Ready();
        rig.Gm.isInJourney = true;
        rig.Gm.money = start;
        rig.Gm.satisfaction = satisfaction;
        // Compared as a difference, so the total may start at any value. It counts money actually
        // taken: floor + 40 adds 40, not three times 25, and a start below the floor adds 0.
        int chargedBefore = rig.GamePage.penaltyCharged;

        rig.GamePage.ReduceMoney();
        rig.RunUntil(rig.Scene.Time.Time + 1.02);

        Assert.Equal(end, rig.Gm.money);
        Assert.Equal(start - end, rig.GamePage.penaltyCharged - chargedBefore);
        // The chain goes on at the floor: money earned there is charged again once satisfaction stays low.
        Assert.True(rig.GamePage.IsInvoking(nameof(UIGamePage.ReduceMoney)));
    }

    [Fact]
    public void The_penalty_chain_ends_with_the_journey()
    {
        var rig = FlightRig.Ready();
        rig.Gm.isInJourney = true;
        rig.Gm.satisfaction = 0f;
        rig.Gm.money = 0;
        rig.GamePage.ReduceMoney();
        double t0 = rig.Scene.Time.Time;
        // Covers the immediate charge and the one at 0.5 s, 2 x 25 = 50. The journey then ends
        // before the call due at 1.0 s, which may neither charge nor schedule another.
        rig.RunUntil(t0 + 0.55);

        rig.Gm.isInJourney = false;
        rig.RunUntil(t0 + 2.0);

        Assert.Equal(-50, rig.Gm.money);
        Assert.False(rig.GamePage.IsInvoking(nameof(UIGamePage.ReduceMoney)));

        // Called outside a journey it charges nothing and schedules nothing.
        rig.GamePage.ReduceMoney();
        Assert.Equal(-50, rig.Gm.money);
        Assert.False(rig.GamePage.IsInvoking(nameof(UIGamePage.ReduceMoney)));
    }

    [Fact]
    public void Opening_the_hire_panel_marks_it_shown_and_slides_it_in()
    {
        var rig = FlightRig.Ready();

        // The page's isShow and the panel's State are separate flags, and this one call has to set
        // both.
        rig.GamePage.ShowHirePanel();

        Assert.True(rig.HirePage.isShow);
        Assert.True(rig.HirePanel.State);
    }

    [Fact]
    public void Slot_count_labels_do_not_count_for_an_unbound_kind()
    {
        // Only food is on offer, so it takes slot 0 although juice has a passenger waiting. Slot 1
        // stays unbound and its label must stay empty, not read "0" or juice's "1".
        var rig = FlightRig.Ready(new RigOptions { Selectable = [DemandType.Food] });
        rig.Plane.dm.juiceDemandList.Add(rig.AddPassenger("j"));
        rig.Plane.dm.foodDemandList.Add(rig.AddPassenger("f"));

        rig.GamePage.InitData();

        Assert.Equal("1", rig.SlotCounts[0].Text);
        Assert.Equal("", rig.SlotCounts[1].Text);
    }
}
