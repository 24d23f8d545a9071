/*
 * Puts one airplane's seating, boarding and leaving logic through a FlightRig, a small scene with
 * a plane, game manager, camera and pages. A test gets its rig from Ready, sets flags or
 * passengers by hand, calls a PlaneManager method and steps scene time to see what follows.
 * Settlement is read indirectly: HidePerson or Show_Start pending as an invoke on the game manager
 * means the flight has settled, and isFirstGame then turns false on a first flight.
 */
namespace CabinService.Tests.Plane;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Tests.Game;

[Collection("Game")]
public sealed class PlaneManagerTests
{
    /// <summary>
    /// One frame is stepped before the rig is handed over, so the scene's first-frame work is done
    /// before a test acts.
    /// </summary>
    private static FlightRig Ready(RigOptions? options = null)
    {
        var rig = new FlightRig(options);
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Both bounds use whole-number division of the open seats: 10 give 10 / 2 = 5 and 10 * 7 / 10
    /// = 7, while a single one gives 0 and 0. Locked seats add nothing.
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
            var rig = Ready(new RigOptions { OpenSeats = open, LockedSeats = locked, Seed = seed });

            rig.Plane.GetChair();

            Assert.Equal(open, rig.Plane.unlockChairList.Count);
            Assert.All(rig.Plane.unlockChairList, c => Assert.False(c.isLock));
            Assert.InRange(rig.Gm.passenger, min, max);
            Assert.Equal(3f * rig.Gm.passenger, rig.Gm.totalOrderCount);
            seen.Add(rig.Gm.passenger);
        }
        // Ten seats leave room for variation, so the 40 seeds must produce both 5 and 6. The range
        // allows 7 but its appearance is not demanded.
        if (open == 10)
        {
            Assert.Contains(5, seen);
            Assert.Contains(6, seen);
        }
    }

    [Fact]
    public void Selecting_the_airplane_twice_offers_each_open_seat_once()
    {
        var rig = Ready(new RigOptions { OpenSeats = 6, LockedSeats = 2 });

        rig.Plane.GetChair();
        // The second call has to rebuild the list: appending to it would give 12 entries for 6
        // seats.
        rig.Plane.GetChair();

        Assert.Equal(6, rig.Plane.unlockChairList.Count);
        Assert.Equal(6, new HashSet<Chair>(rig.Plane.unlockChairList).Count);
    }

    [Fact]
    public void Seats_know_their_row_and_rows_their_seats()
    {
        var rig = Ready(new RigOptions { OpenSeats = 4 });
        var chairs = rig.Plane.chairs;
        // Chairs 0 and 1 share a row and chair 2 starts the next, so the rig seats two to a row.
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

    [Fact]
    public void Leaving_passengers_go_one_every_twentieth_of_a_second_and_a_later_flight_settles_after()
    {
        var rig = Ready();
        // With this false the leave routine settles the flight itself and does not wait for a
        // passenger to walk out.
        rig.Gm.isFirstGame = false;
        var a = rig.AddPassenger("A");
        var b = rig.AddPassenger("B");
        var c = rig.AddPassenger("C");

        double t0 = rig.Scene.Time.Time;
        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());

        // The routine runs up to its first wait inside StartRoutine, so A is sent off before a
        // frame passes. The destroy list and C's last mark are also set by then.
        Assert.True(a.isEndMove);
        Assert.False(b.isEndMove);
        Assert.Equal([a, b, c], rig.Plane.passengerDestroyList);
        Assert.True(c.isLastLeave);
        Assert.False(a.isLastLeave || b.isLastLeave);

        // Steps of 5 ms are fine enough to bracket the 0.05 s gaps: B goes between 0.04 and 0.055
        // s, C by 0.105 s.
        rig.RunUntil(t0 + 0.04, 0.005f);
        Assert.False(b.isEndMove);
        rig.RunUntil(t0 + 0.055, 0.005f);
        Assert.True(b.isEndMove);
        Assert.False(c.isEndMove);
        rig.RunUntil(t0 + 0.105, 0.005f);
        Assert.True(c.isEndMove);
        Assert.Empty(rig.Plane.passengerList);

        // Settlement 0.1 s after C was sent: C's own 0.05 s wait, then 0.1 s.
        rig.RunUntil(t0 + 0.24, 0.005f);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        rig.RunUntil(t0 + 0.26, 0.005f);
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.Show_Start)));
    }

    [Fact]
    public void On_the_first_flight_the_last_passenger_walking_out_settles_it()
    {
        var rig = Ready();
        rig.AddPassenger("A");
        rig.AddPassenger("B");

        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());
        // Two seconds is far past the 0.25 s or so at which a later three-passenger flight
        // settles, so isFirstGame still being true shows that the routine left the settling to
        // PassengerOut.
        rig.RunUntil(rig.Scene.Time.Time + 2.0);

        Assert.True(rig.Gm.isFirstGame);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flight_without_passengers_still_settles(bool firstFlight)
    {
        var rig = Ready();
        rig.Gm.isFirstGame = firstFlight;

        double t0 = rig.Scene.Time.Time;
        // Nobody is there to walk out last, so the routine must settle by itself even on a first
        // flight. Without passenger waits only the 0.1 s pause remains, checked at 0.09 and 0.11
        // s.
        rig.Plane.StartRoutine(rig.Plane.PassengerLeave());
        rig.RunUntil(t0 + 0.09, 0.005f);
        Assert.False(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        rig.RunUntil(t0 + 0.11, 0.005f);

        Assert.False(rig.Gm.isFirstGame);
        Assert.True(rig.Gm.IsInvoking(nameof(GameManager.HidePerson)));
        Assert.Empty(rig.Plane.passengerDestroyList);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Only_the_last_passenger_out_of_a_first_flight_airplane_settles(bool isLast, bool planeFirst, bool settles)
    {
        var rig = Ready();
        rig.Plane.isFirstGame = planeFirst;

        rig.Plane.PassengerOut(isLast);

        Assert.Equal(settles, rig.Gm.IsInvoking(nameof(GameManager.Show_Start)));
        Assert.Equal(!settles, rig.Gm.isFirstGame);
    }

    [Fact]
    public void Take_off_clears_the_last_flights_passengers_that_are_still_there()
    {
        var rig = Ready();
        var a = rig.AddPassenger("A");
        var b = rig.AddPassenger("B");
        rig.Plane.passengerDestroyList = [a, b];
        // A is destroyed while still first in the list, so ClearPassenger has to get past a dead
        // entry to reach B.
        rig.Scene.Destroy(a.SceneObject);
        rig.Frames(1);

        rig.Plane.ClearPassenger();
        rig.Frames(1);

        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Seating_opens_the_journey_only_once_the_whole_flight_sits()
    {
        var rig = Ready();
        rig.Gm.passenger = 3;
        rig.Cam.Transform.Position = FlightRig.OverlookPos;
        rig.AddPassenger("A");
        var b = rig.AddPassenger("B", seated: false);

        rig.Plane.PassengerInPosition();
        b.isInPosition = true;
        // Both registered passengers sit, but the third has not even boarded yet.
        rig.Plane.PassengerInPosition();
        // The same 40 frames are enough to open the journey further down, so a closed journey here
        // is not just a matter of waiting too briefly.
        rig.Frames(40);
        Assert.True(rig.Ground.ActiveSelf);
        Assert.False(rig.Gm.isInJourney);

        rig.AddPassenger("C");
        // The ground disappears and the game page shows within this call. The journey flag and the
        // camera follow are checked after the frames below.
        rig.Plane.PassengerInPosition();
        Assert.False(rig.Ground.ActiveSelf);
        Assert.True(rig.PageGame.SceneObject.ActiveSelf);
        rig.Frames(40);
        Assert.True(rig.Gm.isInJourney);
        Assert.True(rig.Cam.canFollowPlayer);
    }
}
