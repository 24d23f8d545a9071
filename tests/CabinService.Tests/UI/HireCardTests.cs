/*
 * Checks the hire cards on a FlightRig: what a card shows, when it unlocks, when its button
 * accepts clicks and what a hire changes. Each test builds its own rig and writes the plane's and
 * the game's fields directly. It then steps a frame, calls SetDemand or invokes a button's
 * onClick, and reads the result back from the cards, the panel and the plane.
 */
namespace CabinService.Tests.UI;

using CabinService.Game;

public sealed class HireCardTests
{
    [Theory]
    [InlineData(DemandType.Juice, "Juice")]
    [InlineData(DemandType.Food, "Food")]
    [InlineData(DemandType.Blanket, "Blanket")]
    [InlineData(DemandType.Medicine, "Medicine")]
    [InlineData(DemandType.Garbage, "Garbage")]
    public void Cards_show_their_kind_and_price_and_only_garbage_starts_open(DemandType kind, string name)
    {
        var rig = FlightRig.Ready();
        var card = rig.Cards[kind];
        bool open = kind == DemandType.Garbage;

        Assert.Equal(name, card.txt_Type.Text);
        Assert.Equal("$ 150", card.txt_Price.Text);
        Assert.Equal(!open, card.IsLock);
        Assert.Equal(!open, card.img_Lock.ActiveSelf);
        Assert.Equal(open, rig.HireButton(kind).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Cards_open_when_their_kind_comes_on_offer_and_never_close()
    {
        var rig = FlightRig.Ready(new RigOptions { Selectable = [DemandType.Juice, DemandType.Food] });

        rig.HirePage.SetDemand();

        Assert.False(rig.Cards[DemandType.Juice].IsLock);
        Assert.False(rig.Cards[DemandType.Food].IsLock);
        Assert.True(rig.HireButton(DemandType.Food).SceneObject.ActiveSelf);
        Assert.False(rig.Cards[DemandType.Food].img_Lock.ActiveSelf);
        Assert.True(rig.Cards[DemandType.Medicine].IsLock);
        Assert.True(rig.Cards[DemandType.Medicine].img_Lock.ActiveSelf);

        // Taking Juice off the offer and refreshing again must leave its card open, so SetDemand
        // may unlock cards but not lock them again.
        rig.Plane.dm.selectableDemandList.Remove(DemandType.Juice);
        rig.HirePage.SetDemand();
        Assert.False(rig.Cards[DemandType.Juice].IsLock);
    }

    /// <summary>
    /// Rows two to five each break one condition: panel hidden, card still locked despite 1000 in
    /// money, 4 of 4 attendants hired, or 149 against a price of 150. The last row sits on both
    /// limits, 3 of 4 and exactly 150, and must pass.
    /// </summary>
    [Theory]
    [InlineData(true, DemandType.Garbage, 0, 4, 150, true)]
    [InlineData(false, DemandType.Garbage, 0, 4, 150, false)]
    [InlineData(true, DemandType.Medicine, 0, 4, 1000, false)]
    [InlineData(true, DemandType.Garbage, 4, 4, 1000, false)]
    [InlineData(true, DemandType.Garbage, 3, 4, 149, false)]
    [InlineData(true, DemandType.Garbage, 3, 4, 150, true)]
    public void The_hire_button_takes_clicks_only_when_the_hire_can_happen(bool shown, DemandType kind, int hired, int max, int money, bool interactable)
    {
        var rig = FlightRig.Ready();
        rig.HirePage.isShow = shown;
        rig.Plane.currentAICount = hired;
        rig.Plane.maxAICount = max;
        rig.Gm.money = money;

        // The fields above are written without any notification, so a frame has to run before the
        // button's flag reflects them.
        rig.Step(1);

        Assert.Equal(interactable, rig.HireButton(kind).interactable);
    }

    /// <summary>
    /// The first row has money but no free place, the second has places but is one short of the
    /// price.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 500)]
    [InlineData(0, 4, 149)]
    public void A_hire_that_cannot_happen_takes_no_money_and_keeps_the_panel(int hired, int max, int money)
    {
        var rig = FlightRig.Ready();
        rig.GamePage.ShowHirePanel();
        rig.Plane.currentAICount = hired;
        rig.Plane.maxAICount = max;
        rig.Gm.money = money;

        // Pressed the way a click reaches it, bypassing the interactable gate.
        rig.HireButton(DemandType.Garbage).onClick.Invoke();

        Assert.Equal(money, rig.Gm.money);
        Assert.True(rig.HirePage.isShow);
        Assert.True(rig.HirePanel.State);
    }

    [Fact]
    public void Hiring_pays_the_price_creates_the_attendant_and_closes_the_panel()
    {
        var rig = FlightRig.Ready();
        rig.GamePage.ShowHirePanel();
        rig.Gm.money = 400;

        rig.HireButton(DemandType.Garbage).onClick.Invoke();

        // 400 less the price of 150 leaves 250.
        Assert.Equal(250, rig.Gm.money);
        Assert.False(rig.HirePage.isShow);
        Assert.False(rig.HirePanel.State);
        Assert.Single(rig.Plane.am.aiList);
        Assert.Equal(DemandType.Garbage, rig.Plane.am.aiList[0].type);
        Assert.Equal(1, rig.Plane.currentAICount);
    }

    [Fact]
    public void The_back_button_closes_the_panel_and_cancels_the_selection()
    {
        var rig = FlightRig.Ready();
        rig.GamePage.ShowHirePanel();
        // Set beforehand, so that finding it false afterwards proves the button cleared it.
        rig.Plane.am.isSelectAI = true;

        rig.BackButton.onClick.Invoke();

        Assert.False(rig.HirePage.isShow);
        Assert.False(rig.HirePanel.State);
        Assert.False(rig.Plane.am.isSelectAI);
    }
}
