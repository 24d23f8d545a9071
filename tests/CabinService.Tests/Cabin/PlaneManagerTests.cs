/*
 * Tests how a PlaneManager runs a flight: picking open seats, preparing and starting the journey,
 * letting passengers leave, settling, and opening the spot that sells the next airplane. The tests
 * build a FlightRig, drive the manager directly and read the result from the manager, the game
 * manager and the scene. Settlement is recognised by pending invokes of HidePerson and Show_Start
 * on the game manager. Two separate isFirstGame flags matter: the game manager's decides whether
 * PassengerLeave settles by itself, the airplane's whether PassengerOut does.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Platform.Physics;

using CabinService.Cabin;
using CabinService.Game;

public sealed class PlaneManagerTests
{
    /// <summary>
    /// The bounds are whole-number results: 10 open seats give 10 / 2 = 5 to 10 * 7 / 10 = 7
    /// passengers, while 1 open seat gives 0 for both, so a flight may be empty. Locked seats do
    /// not count. Each passenger adds three orders to the total.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 5, 7)]
    [InlineData(1, 3, 0, 0)]
    [InlineData(0, 2, 0, 0)]
    public void A_flight_fills_half_to_seven_tenths_of_the_open_seats(int open, int locked, int min, int max)
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var rig = FlightRig.Ready(new RigOptions { OpenSeats = open, LockedSeats = locked, Seed = seed });

            rig.Plane.GetChair();

            Assert.Equal(open, rig.Plane.unlockChairList.Count);
            Assert.All(rig.Plane.unlockChairList, c => Assert.False(c.isLock));
            Assert.InRange(rig.Gm.passenger, min, max);
            Assert.Equal(3f * rig.Gm.passenger, rig.Gm.totalOrderCount);
            seen.Add(rig.Gm.passenger);
        }
        // Over forty seeds both 5 and 6 have to turn up, which shows that the count is drawn and
        // not fixed. The upper bound 7 is allowed but not demanded.
        if (open == 10)
        {
            Assert.Contains(5, seen);
            Assert.Contains(6, seen);
        }
    }

    [Fact]
    public void Selecting_the_airplane_twice_offers_each_open_seat_once()
    {
        var rig = FlightRig.Ready(new RigOptions { OpenSeats = 6, LockedSeats = 2 });

        rig.Plane.GetChair();
        rig.Plane.GetChair();

        // The count catches seats appended by the second call, and the set catches a list of the
        // right length that holds one seat twice.
        Assert.Equal(6, rig.Plane.unlockChairList.Count);
        Assert.Equal(6, new HashSet<Chair>(rig.Plane.unlockChairList).Count);
    }

    /// <summary>
    /// Four seats make two rows here: chairs 0 and 1 share the first, 2 and 3 the second.
    /// HaveRequest follows the haveRequest flags of the passengers listed in the row, so a listed
    /// passenger without a request does not count.
    /// </summary>
    [Fact]
    public void Seats_know_their_row_and_rows_their_seats()
    {
        var rig = FlightRig.Ready(new RigOptions { OpenSeats = 4 });
        var chairs = rig.Plane.chairs;
        var row0 = chairs[0].rowPos.SceneObject.GetComponent<RowManagement>()!;
        var row1 = chairs[2].rowPos.SceneObject.GetComponent<RowManagement>()!;

        Assert.Equal(4, chairs.Length);
        Assert.Same(chairs[0].rowPos, chairs[1].rowPos);
        Assert.True(row0.ContainChair(chairs[1]));
        Assert.False(row0.ContainChair(chairs[2]));
        Assert.True(row1.ContainChair(chairs[3]));
        Assert.False(row0.HaveRequest());

        var p = rig.AddPassenger("p");
        row0.passengerList.Add(p);
        Assert.False(row0.HaveRequest());
        p.haveRequest = true;
        Assert.True(row0.HaveRequest());
    }

    /// <summary>
    /// The routine's timeline with three passengers: A leaves at once inside StartRoutine, B at
    /// 0.05 s, C at 0.10 s, and the settlement comes at 0.10 + 0.05 + 0.1 = 0.25 s. The four waits
    /// may each end up to 5 ms late, so it is due by 0.27 s and checked at 0.28 s.
    /// </summary>
    [Fact]
    public void Leaving_passengers_go_one_every_twentieth_of_a_second_and_a_later_flight_settles_after()
    {
        var rig = FlightRig.Ready();
        // With this flag cleared the routine schedules the settlement itself; on a first flight it
        // leaves that to PassengerOut.
        rig.Gm.isFirstGame = false;
        var a = rig.AddPassenger("A");
        var b = rig.AddPassenger("B");
        var c = rig.AddPassenger("C");

        double t0 = rig.Scene.Time.Time;
        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());

        Assert.True(a.isEndMove);
        Assert.False(b.isEndMove);
        // The leaving passengers are all in the destroy list from the start, while passengerList
        // is only checked to be empty once C has gone.
        Assert.Equal([a, b, c], rig.Plane.passengerDestroyList);
        Assert.True(c.isLastLeave);
        Assert.False(a.isLastLeave || b.isLastLeave);

        // Each wait ends on the first frame at or after its time, so allow one 5 ms frame per wait.
        rig.RunUntil(t0 + 0.045, 0.005f);
        Assert.False(b.isEndMove);
        rig.RunUntil(t0 + 0.06, 0.005f);
        Assert.True(b.isEndMove);
        Assert.False(c.isEndMove);
        rig.RunUntil(t0 + 0.095, 0.005f);
        Assert.False(c.isEndMove);
        rig.RunUntil(t0 + 0.115, 0.005f);
        Assert.True(c.isEndMove);
        Assert.Empty(rig.Plane.passengerList);

        // C's own 0.05 s wait, then 0.1 s more before the settlement.
        rig.RunUntil(t0 + 0.245, 0.005f);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        rig.RunUntil(t0 + 0.28, 0.005f);
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.Show_Start)));
    }

    [Fact]
    public void On_the_first_flight_the_last_passenger_walking_out_settles_it()
    {
        var rig = FlightRig.Ready();
        rig.AddPassenger("A");
        rig.AddPassenger("B");

        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());
        // Two seconds is far beyond the 0.05 + 0.05 + 0.1 = 0.2 s after which a later flight with
        // two passengers would settle, so a missing invoke means the routine left it alone.
        rig.RunUntil(rig.Scene.Time.Time + 2.0);

        Assert.True(rig.Gm.isFirstGame);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
    }

    /// <summary>
    /// With nobody aboard there is no last passenger to call PassengerOut, so the routine has to
    /// settle even on a first flight. Only the final 0.1 s wait remains, hence the checks at 0.09 s
    /// and 0.11 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flight_without_passengers_still_settles(bool firstFlight)
    {
        var rig = FlightRig.Ready();
        rig.Gm.isFirstGame = firstFlight;

        double t0 = rig.Scene.Time.Time;
        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());
        rig.RunUntil(t0 + 0.09, 0.005f);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        rig.RunUntil(t0 + 0.11, 0.005f);

        Assert.False(rig.Gm.isFirstGame);
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        Assert.Empty(rig.Plane.passengerDestroyList);
    }

    /// <summary>
    /// PassengerOut settles only when both the passenger is the last one and the airplane's own
    /// flag is set. The game manager's flag starts true in this rig and is cleared by the
    /// settlement, so it must end up opposite to settles.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Only_the_last_passenger_out_of_a_first_flight_airplane_settles(bool isLast, bool planeFirst, bool settles)
    {
        var rig = FlightRig.Ready();
        rig.Plane.isFirstGame = planeFirst;

        rig.Plane.PassengerOut(isLast);

        Assert.Equal(settles, rig.Gm.IsInvoking(nameof(GameManager.Show_Start)));
        Assert.Equal(!settles, rig.Gm.isFirstGame);
    }

    [Fact]
    public void Take_off_clears_the_last_flights_passengers_that_are_still_there()
    {
        var rig = FlightRig.Ready();
        var a = rig.AddPassenger("A");
        var b = rig.AddPassenger("B");
        rig.Plane.passengerDestroyList = [a, b];
        // A is already destroyed but stays in the list, so ClearPassenger has to get past a dead
        // entry to reach B.
        rig.Scene.Destroy(a.SceneObject);
        rig.Step(1);

        rig.Plane.ClearPassenger();
        rig.Step(1);

        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Journey_preparation_brings_the_player_in_and_opens_later_flights_at_once(bool firstFlight)
    {
        var rig = FlightRig.Ready();
        rig.Gm.isFirstGame = firstFlight;
        // The carry count, the end flag and the waiting juice demand are set to leftover values,
        // so the checks below show that preparation copies the first and resets the other two.
        rig.Plane.playerCarryCount = 5;
        rig.Player.isEndMove = true;
        rig.Plane.dm.juiceDemandList.Add(rig.AddPassenger("waiting"));

        rig.Plane.JourneyPreparation();
        rig.Step(1);

        var player = rig.Player;
        Assert.True(player.SceneObject.ActiveInHierarchy);
        Assert.False(player.isEndMove);
        Assert.Same(rig.Plane.Transform, player.Transform.Parent);
        Assert.Same(rig.Plane.playerStartPositon, player.startPos);
        Assert.True(Vector3.Distance(FlightRig.PlayerStartPos, player.Transform.Position) < 1e-4f);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 2);
        Assert.Equal(5, player.carryCount);
        Assert.Empty(rig.Plane.dm.juiceDemandList);

        // A first flight keeps the ground in view and the journey closed after preparation; a
        // later one hides the ground and shows the game page within the same step.
        Assert.Equal(!firstFlight, rig.Gm.isInJourney);
        Assert.Equal(!firstFlight, rig.PageGame.State);
        Assert.Equal(firstFlight, rig.Ground.ActiveSelf);
    }

    /// <summary>
    /// Only spots listed before the airplane spot hold it back: "C f A" stays shut because of the
    /// leading C, while "c f A C" opens although a seat spot after it is still locked.
    /// </summary>
    [Theory]
    // lock spots in hierarchy order: C = seat spot, F = facility spot, A = airplane spot; upper case still locked
    [InlineData("c f A", true)]
    [InlineData("C f A", false)]
    [InlineData("c F A", false)]
    [InlineData("c f A C", true)]
    [InlineData("A C", true)]
    public void The_airplane_spot_opens_once_every_spot_before_it_is_bought(string spots, bool opens)
    {
        var rig = FlightRig.Ready();
        var items = new List<LockItem>();
        foreach (var code in spots.Split(' '))
        {
            var item = string.Equals(code, "a", StringComparison.OrdinalIgnoreCase) ? rig.AirplaneLock : rig.Dormant.CreateChild($"Lock {code}").AddComponent<LockItem>();
            item.type = code.ToLowerInvariant() switch { "c" => LockType.Chair, "f" => LockType.Facility, _ => LockType.Airplane };
            item.isLock = char.IsUpper(code[0]);
            items.Add(item);
        }
        var spot = rig.AirplaneLock;
        spot.coll = spot.SceneObject.AddComponent<BoxCollider>();
        // The spot starts shut, with collider and buy button off and the padlock showing, so the
        // cases expected to open need UnlockItem to change all three.
        spot.coll.Enabled = false;
        spot.btn_Buy = spot.SceneObject.CreateChild("Buy").Transform;
        spot.btn_Buy.SceneObject.SetActive(false);
        spot.img_Lock = spot.SceneObject.CreateChild("Padlock");
        rig.Plane.lockItems = items.ToArray();

        rig.Plane.UnlockItem();

        Assert.Equal(opens, spot.coll.Enabled);
        Assert.Equal(opens, spot.btn_Buy.SceneObject.ActiveSelf);
        Assert.Equal(!opens, spot.img_Lock.ActiveSelf);
    }

    [Fact]
    public void The_last_airplane_has_no_spot_to_open()
    {
        var rig = FlightRig.Ready();
        // The last airplane has no next one to sell, so UnlockItem must accept a null spot and an
        // empty list.
        rig.Plane.lock_Airplane = null!;
        rig.Plane.lockItems = [];

        Assert.Null(Record.Exception(rig.Plane.UnlockItem));
    }

    /// <summary>
    /// The journey opens when the number of seated passengers reaches the game manager's count, not
    /// when everyone registered so far sits. Here that count is 3: the first call finds one seated,
    /// the second two, and only the third call finds all three.
    /// </summary>
    [Fact]
    public void Seating_opens_the_journey_only_once_the_whole_flight_sits()
    {
        var rig = FlightRig.Ready();
        rig.Gm.passenger = 3;
        rig.Cam.Transform.Position = FlightRig.OverlookPos;
        rig.AddPassenger("A");
        var b = rig.AddPassenger("B", seated: false);

        rig.Plane.PassengerInPosition();
        b.isInPosition = true;
        // Both registered passengers sit, but the third has not even boarded yet.
        rig.Plane.PassengerInPosition();
        // Forty frames pass before looking, so that an opening which was started wrongly but takes
        // time would show.
        rig.Step(40);
        Assert.True(rig.Ground.ActiveSelf);
        Assert.False(rig.Gm.isInJourney);

        rig.AddPassenger("C");
        rig.Plane.PassengerInPosition();
        // The ground and the page switch within the call itself, while isInJourney and the
        // camera's following are checked only after forty more frames.
        Assert.False(rig.Ground.ActiveSelf);
        Assert.True(rig.PageGame.SceneObject.ActiveSelf);
        rig.Step(40);
        Assert.True(rig.Gm.isInJourney);
        Assert.True(rig.Cam.canFollowPlayer);
    }
}
