/*
 * Presses the start page's take-off button on a full flight rig and checks what follows: slots,
 * card locks, the player's place and the journey flags. Launch builds the rig and lets it run
 * before the press; the tests then advance by frames or by RunUntil against a clock reading. Level
 * starts are compared with a count taken just before the press.
 */
namespace CabinService.Tests.UI;

using CabinService.Game;
using CabinService.UI;

public sealed class TakeOffTests
{
    /// <summary>
    /// Changes the caller's options object: LiveGame is forced on, so a test chooses just seats and
    /// demand kinds. The 40 frames run before the button can be pressed.
    /// </summary>
    private static FlightRig Launch(RigOptions o)
    {
        o.LiveGame = true;
        var rig = new FlightRig(o);
        rig.Step(40);
        return rig;
    }

    private static string LevelStart => $"level Start {FlightRig.SceneName}";

    [Fact]
    public void Take_off_fills_the_slots_unlocks_the_cards_and_brings_the_player_in()
    {
        // A flight without passengers keeps boarding out of it; the screens do the same either way.
        var rig = Launch(new RigOptions { OpenSeats = 1, Selectable = [DemandType.Juice, DemandType.Food] });

        rig.PageStart.SceneObject.GetComponent<UIStartPage>()!.Btn_TakeOff();
        rig.Step(1);

        Assert.True(rig.SlotRoots[0].ActiveSelf);
        Assert.True(rig.SlotRoots[1].ActiveSelf);
        // Two kinds are selectable, so slots 0 and 1 are taken and the third stays hidden.
        Assert.False(rig.SlotRoots[2].ActiveSelf);
        Assert.False(rig.Cards[DemandType.Food].IsLock);
        Assert.True(rig.Cards[DemandType.Blanket].IsLock);
        Assert.True(rig.Player.SceneObject.ActiveInHierarchy);
        Assert.Same(rig.Plane.Transform, rig.Player.Transform.Parent);
        Assert.False(rig.Gm.isInJourney);
    }

    [Fact]
    public void A_first_flight_without_passengers_opens_once_ends_at_once_and_settles()
    {
        // One open seat: half to seven tenths of it is no passenger at all.
        var rig = Launch(new RigOptions { OpenSeats = 1 });
        Assert.Equal(0, rig.Gm.passenger);
        int starts = rig.Services.Count(LevelStart);

        rig.PageStart.SceneObject.GetComponent<UIStartPage>()!.Btn_TakeOff();
        // Read before any frame passes, so the times below count from the press itself; 0.45 and
        // 0.55 bracket the half second at which the journey opens.
        double t0 = rig.Scene.Time.Time;
        // Nobody has to sit down, so the journey opens as soon as the camera reaches the player...
        Assert.False(rig.Ground.ActiveSelf);
        rig.RunUntil(t0 + 0.45);
        Assert.True(rig.Gm.voyage < 1f);
        // ...and, with no orders to serve, it is complete at once.
        rig.RunUntil(t0 + 0.55);
        Assert.Equal(1f, rig.Gm.voyage);
        Assert.False(rig.Gm.isInJourney);
        Assert.True(rig.Ground.ActiveSelf);
        Assert.True(rig.Gm.canPlayerOperate);

        rig.RunUntil(t0 + 0.7);
        Assert.False(rig.Gm.isFirstGame);
        rig.RunUntil(t0 + 2.2);
        Assert.Equal(starts + 1, rig.Services.Count(LevelStart));
        // The long run would expose a second level start scheduled after the first.
        rig.RunUntil(t0 + 5.0);
        Assert.Equal(starts + 1, rig.Services.Count(LevelStart));
    }

    [Fact]
    public void A_later_flight_without_passengers_ends_once_even_though_the_camera_arrives_after()
    {
        var rig = Launch(new RigOptions { OpenSeats = 1 });
        // Must be cleared before the press, because it selects the later-flight path, where voyage
        // is already 1 after a single frame.
        rig.Gm.isFirstGame = false;
        var leftOver = rig.AddPassenger("left over");
        rig.Plane.passengerDestroyList = [leftOver];
        int starts = rig.Services.Count(LevelStart);

        rig.PageStart.SceneObject.GetComponent<UIStartPage>()!.Btn_TakeOff();
        rig.Step(1);
        Assert.True(leftOver.SceneObject.IsDestroyed);
        Assert.False(rig.Gm.isInJourney);
        Assert.Equal(1f, rig.Gm.voyage);

        double t0 = rig.Scene.Time.Time;
        // Long enough for the camera to arrive, which must neither reopen the journey nor let
        // passengers make demands.
        rig.RunUntil(t0 + 0.6);
        Assert.False(rig.Gm.isInJourney);
        Assert.False(rig.Gm.canPassengerDemand);
        rig.RunUntil(t0 + 4.0);
        Assert.Equal(starts + 1, rig.Services.Count(LevelStart));
    }
}
