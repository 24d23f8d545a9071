namespace CabinService.Tests.Integration;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>The hiring spot, the hire panel and the attendants hired on it, at work.</summary>
public sealed class HiringTests
{
    private static Vector3 HiringSpot(GameHarness h) => GameHarness.TaggedTrigger(h.Airplane.SceneObject, "AIHire").Transform.Position;

    private static Button HireButton(DemandType type)
    {
        foreach (var card in UIHirePage.instance.GetComponentsInChildren<UIAttendantCard>(true))
            if (card.type == type) return card.GetComponentInChildren<Button>(true)!;
        throw new InvalidOperationException($"No {type} card.");
    }

    /// <summary>Lingers at the hiring spot until the panel is up, then taps the card's hire button.</summary>
    private static AIAttendant Hire(GameHarness h, Steward steward, DemandType type)
    {
        var am = h.Airplane.am;
        int before = am.aiList.Count;
        Assert.True(steward.GoTo(HiringSpot(h), 0.2f));
        Assert.True(h.StepUntil(() => UIHirePage.instance.isShow, 4f), "the hire panel did not open");
        var button = HireButton(type);
        // Tap once the panel has slid up and the button takes presses.
        Assert.True(h.StepUntil(() => button.interactable && PanelUp(), 2f));
        h.Click(button);
        Assert.Equal(before + 1, am.aiList.Count);
        // The panel covers the stick until it has slid away.
        Assert.True(h.StepUntil(() => h.ScreenRect(UIHirePage.instance.SceneObject).Max.Y <= 0f, 1f));
        return am.aiList[^1];
    }

    /// <summary>The hire panel has slid all the way up.</summary>
    private static bool PanelUp()
    {
        var at = UIHirePage.instance.SceneObject.RectTransform!.AnchoredPosition;
        return Vector2.Distance(at, new Vector2(UIBuilder.HirePanelIn.X, UIBuilder.HirePanelIn.Y)) < 0.5f;
    }

    /// <summary>
    /// Two whole taps on a hire button within one frame (press, release, press, release, then one
    /// step), as a touch screen can deliver them: one hire and one charge, whatever the balance and crew.
    /// </summary>
    [Theory]
    [InlineData(300, 0)]
    [InlineData(5000, 0)]
    [InlineData(5000, 3)]
    public void Two_taps_on_a_hire_button_in_one_frame_hire_once_and_charge_once(int money, int crewBefore)
    {
        var h = new GameHarness(12);
        var referee = new Referee(h);
        referee.CheckMoney = false;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        var plane = h.Airplane;
        plane.currentAICount = crewBefore;
        h.Game.money = money;
        UIGamePage.instance.ShowHirePanel();
        var button = HireButton(DemandType.Garbage);
        Assert.True(h.StepUntil(() => button.interactable && PanelUp(), 2f));
        int price = button.GetComponentInParent<UIAttendantCard>()!.price;

        var at = h.ScreenCentre(button.SceneObject);
        for (int tap = 0; tap < 2; tap++)
        {
            h.Scene.Input.PointerDown(at);
            h.Scene.Input.PointerUp(at);
        }
        h.Step(1);
        h.Run(0.5f);

        Assert.Single(plane.am.aiList);
        Assert.Equal(crewBefore + 1, plane.currentAICount);
        Assert.Equal(money - price, h.Game.money);
        Assert.False(UIHirePage.instance.isShow);
    }

    [Fact]
    public void Lingering_at_the_hiring_spot_opens_the_panel_and_a_juice_attendant_fills_up_and_serves_the_longest_waiting()
    {
        var h = new GameHarness(12);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A balance to hire with.
        referee.GiveMoney(1000);

        // Who asked for juice when, as the frames go by.
        var asked = new List<Passenger>();
        h.Scene.AddLateSystem(() =>
        {
            foreach (var p in plane.dm.juiceDemandList)
                if (!asked.Contains(p)) asked.Add(p);
        });

        double entered = double.NaN;
        h.Scene.AddLateSystem(() =>
        {
            if (double.IsNaN(entered) && h.Player.isInAI) entered = h.Scene.Time.Time;
        });
        Assert.True(steward.GoTo(HiringSpot(h), 0.2f));
        Assert.True(h.StepUntil(() => UIHirePage.instance.isShow, 3f));
        // Counted from the step into the spot's volume.
        Assert.Equal(Tuning.ShowPanelTime, h.Scene.Time.Time - entered, 0.05);
        var hire = HireButton(DemandType.Juice);
        Assert.True(h.StepUntil(() => hire.interactable && PanelUp(), 2f));
        Assert.True(h.ScreenRect(hire.SceneObject).Min.Y > 0f);
        h.Click(hire);

        Assert.Equal(1000 - Tuning.HirePrice(DemandType.Juice), h.Game.money);
        var ai = Assert.Single(plane.am.aiList);
        Assert.Equal(DemandType.Juice, ai.type);
        Assert.Equal(1, plane.currentAICount);
        Assert.False(UIHirePage.instance.isShow);
        h.Run(1f);
        var (_, panelTop) = h.ScreenRect(UIHirePage.instance.SceneObject);
        Assert.True(panelTop.Y <= 0f, "the hire panel slides back out of sight");

        // The player steps aside with empty hands; the attendant does the work.
        Assert.True(steward.StandInGalley());
        var counter = plane.dm.facilityPosDict[DemandType.Juice].Position;
        Assert.True(h.StepUntil(() => ai.itemList.Count > 0, 10f));
        Assert.True(h.StepUntil(() => ai.targetPassenger != null, 40f));
        // It sets off only with a full pile, from the juice counter, to the first who asked of those waiting.
        Assert.Equal(ai.maxItemCount, ai.itemList.Count);
        Assert.All(ai.itemList, i => Assert.Equal(DemandType.Juice, i.type));
        Assert.True(Vector3.Distance(Steward.Floor(ai.Transform.Position), counter) < 1f);
        var target = ai.targetPassenger!;
        Assert.Same(asked.Find(p => p.haveRequest), target);
        Assert.Same(plane.dm.juiceDemandList[0], target);

        int money = h.Game.money;
        Assert.True(h.StepUntil(() => !target.haveRequest, 10f));
        Assert.Equal(ai.maxItemCount - 1, ai.itemList.Count);
        Assert.True(h.Game.money > money);
        Assert.NotNull(ai.GetComponentInChildren<MoneyText>());
        Assert.Empty(h.Player.itemList);

        // It goes on with what it carries, oldest demand first, and everyone is served in time.
        Assert.True(h.StepUntil(() => plane.dm.juiceDemandList.Count == 0 && ai.itemList.Count < ai.maxItemCount - 1, 30f));
        referee.AssertClean();
        Assert.Equal(0, h.Scene.ExceptionCount);
    }

    [Fact]
    public void A_garbage_attendant_picks_every_piece_off_the_floor_and_empties_it_into_the_can()
    {
        var h = new GameHarness(12);
        var referee = new Referee(h);
        var steward = new Steward(h);
        var plane = h.Airplane;
        var dm = plane.dm;
        h.TakeOff();
        Assert.True(h.WaitForJourney(30f));
        // A balance to hire two attendants with.
        referee.GiveMoney(1000);

        var juice = Hire(h, steward, DemandType.Juice);
        var collector = Hire(h, steward, DemandType.Garbage);
        Assert.Equal(1000 - Tuning.HirePrice(DemandType.Juice) - Tuning.HirePrice(DemandType.Garbage), h.Game.money);
        Assert.Equal(2, plane.currentAICount);
        Assert.True(steward.StandInGalley());

        // Every piece that lands on the floor, as the frames go by.
        var dropped = new List<ItemData>();
        var lifted = new HashSet<ItemData>();
        h.Scene.AddLateSystem(() =>
        {
            foreach (var g in dm.garbageDemandList)
                if (!dropped.Contains(g)) dropped.Add(g);
            foreach (var g in collector.itemList) lifted.Add(g);
        });

        Assert.True(h.StepUntil(() => dropped.Count >= 2, 120f), "nobody dropped garbage");
        Assert.True(h.StepUntil(() => dm.garbageDemandList.Count == 0 && collector.itemList.Count == 0 && dropped.TrueForAll(g => g == null), 30f));
        Assert.All(dropped, g => Assert.Contains(g, lifted));
        Assert.Empty(h.Player.itemList);
        // Its round done, it waits at its place.
        Assert.True(h.StepUntil(() => Vector3.Distance(collector.idlePos.Position, collector.Transform.Position) < 0.3f, 10f));
        Assert.True(juice.SceneObject.ActiveSelf);
        referee.AssertClean();
    }

    public static TheoryData<float, float> WindowShapes => new()
    {
        { 540f, 960f }, { 360f, 1000f }, { 1100f, 700f }, { 1920f, 1080f }, { 1470f, 1080f },
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void The_hire_panel_leaves_the_attendant_in_sight_and_every_card_clear_of_the_hint_bar(float width, float height)
    {
        var h = new GameHarness(4);
        h.Scene.UI.ScreenSize = new Vector2(width, height);
        var steward = new Steward(h);
        h.TakeOff();
        Assert.True(h.WaitForJourney(60f));
        Assert.True(steward.GoTo(HiringSpot(h), 0.2f));
        Assert.True(h.StepUntil(() => UIHirePage.instance.isShow && PanelUp(), 4f), "the hire panel did not come up");
        h.Step(2);

        var panel = h.ScreenRect(UIHirePage.instance.SceneObject);
        var cam = CabinService.Platform.Rendering.Camera.Main(h.Scene)!;
        var feet = cam.WorldToScreenPoint(h.Player.Transform.Position);
        Assert.True(panel.Max.Y < feet.Y, $"the panel's top {panel.Max.Y:0} covers the attendant's feet at {feet.Y:0}");
        Assert.True(panel.Min.Y >= 0f && panel.Max.X <= width + 0.5f && panel.Min.X >= -0.5f, $"the panel {panel.Min}..{panel.Max} leaves the screen");
        // The hint bar's place at the bottom, whether or not it shows a hint just now.
        var hint = h.Scene.FindAll<UIGuide>()[0].go_Hint;
        foreach (var card in UIHirePage.instance.GetComponentsInChildren<UIAttendantCard>(true))
        {
            var r = h.ScreenRect(card.SceneObject);
            Assert.True(r.Min.Y >= panel.Min.Y - 0.5f, $"the {card.type} card is cut at the panel's bottom");
            Assert.True(r.Min.Y > h.ScreenRect(hint).Max.Y, $"the {card.type} card lies under the hint bar");
        }
    }
}
