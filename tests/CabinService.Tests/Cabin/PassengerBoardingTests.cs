/*
 * Checks how passengers get seats and reach them. OpenCabin prepares a cabin with open seats, a
 * passenger count and the first-flight flag, all of which must be set before StartBoarding. On a
 * first flight passengers appear one by one and walk to their rows; on later flights they are
 * seated within the call. Other tests seat a passenger directly through IntoPosition to check
 * poses, or board with no passengers at all.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;

public sealed class PassengerBoardingTests
{
    /// <summary>
    /// The rig is stepped once before its chairs are added to the open list. rowStart sets how far
    /// away the rows begin: 30 keeps walkers from reaching a seat during a short run, while the
    /// default of 3 lets them arrive.
    /// </summary>
    private static CabinRig OpenCabin(int rows, int seatsPerRow, int passengers, bool firstFlight, ulong seed = 1, float rowStart = 3f)
    {
        var rig = new CabinRig(CabinRig.Cabin(rows, seatsPerRow), seed, rowStart);
        rig.Step();
        rig.Plane.unlockChairList.AddRange(rig.Chairs);
        rig.Gm.passenger = passengers;
        rig.Gm.isFirstGame = firstFlight;
        return rig;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boarding_takes_distinct_seats_out_of_the_airplanes_own_open_seat_list(bool firstFlight)
    {
        var rig = OpenCabin(5, 2, 6, firstFlight, rowStart: 30f);
        var open = rig.Plane.unlockChairList;

        rig.Spawner.StartBoarding();
        rig.Run(3f);

        // The spawner picks from the airplane's own list, not from a copy, so each pick removes a
        // seat there: 10 open seats less 6 passengers leaves 4.
        Assert.Same(open, rig.Spawner.seatPickList);
        var chosen = rig.Spawner.orderedSeatList;
        Assert.Equal(6, chosen.Count);
        Assert.Equal(6, chosen.Distinct().Count());
        Assert.Equal(4, open.Count);
        Assert.Empty(open.Intersect(chosen));
        // Sorting both sides by hash code compares them regardless of order. Picked and remaining
        // seats together must be the original ten, with none lost.
        Assert.Equal(rig.Chairs.OrderBy(c => c.GetHashCode()), open.Concat(chosen).OrderBy(c => c.GetHashCode()));
        var passengers = rig.Plane.passengerList;
        Assert.Equal(6, passengers.Count);
        // Seats and passengers are matched by index: the passenger at position i gets the seat at
        // position i of the picked list.
        for (int i = 0; i < 6; i++)
        {
            Assert.Same(chosen[i], passengers[i].targetChair);
            Assert.Same(rig.Spawner.Transform, passengers[i].Transform.Parent);
        }
    }

    [Fact]
    public void On_the_first_flight_passengers_walk_in_every_half_second_from_the_spawner()
    {
        var rig = OpenCabin(5, 2, 6, firstFlight: true, rowStart: 30f);
        var spawnTimes = new List<float>();
        var spawner = rig.Spawner.Transform;
        spawner.EulerAngles = new Vector3(0f, 30f, 0f);
        double start = rig.Scene.Time.Time;

        rig.Spawner.StartBoarding();
        var list = rig.Plane.passengerList;
        // The first passenger exists as soon as StartBoarding returns, before any frame, and that
        // is why its time is entered as 0 by hand.
        Assert.Single(list);
        Assert.Equal(0, list[0].agent.Velocity.Length(), 3);
        spawnTimes.Add(0f);
        // Runs well past the sixth arrival at 2.5 s, so a seventh passenger would be caught.
        for (int f = 0; f < CabinRig.Frames(4f); f++)
        {
            int before = list.Count;
            rig.Step();
            if (list.Count == before) continue;
            Assert.Equal(before + 1, list.Count);
            spawnTimes.Add((float)(rig.Scene.Time.Time - start));
            var newest = list[^1];
            // A new passenger must stand exactly on the spawner in the frame it appears; walking
            // starts later. The spawner was turned by 30 degrees so that a copied rotation can be
            // told from the default one.
            Assert.Equal(Vector3.Zero, newest.Transform.Position - spawner.Position);
            Assert.True(Quaternion.Dot(spawner.Rotation, newest.Transform.Rotation) > 0.9999f);
        }

        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f }, spawnTimes.Select(t => MathF.Round(t, 3)));
        var first = list[0];
        Assert.True(first.Transform.Position.Z > 3f, "the first passenger walks towards its row");
        Assert.True(first.anim.GetBool("IsWalk"));
        // At 2.5 units a second nobody covers more than 10 units in these four seconds, far short
        // of the rows at 30.
        Assert.All(list, p => Assert.False(p.isInPosition));
        Assert.Equal(2.5f, first.agent.speed);
        Assert.False(rig.Scene.Log.Contains("Board"));
    }

    [Fact]
    public void On_later_flights_everybody_is_seated_at_take_off_and_each_boarding_is_logged()
    {
        var rig = OpenCabin(5, 2, 6, firstFlight: false);

        rig.Spawner.StartBoarding();

        // No frame is stepped after StartBoarding, so the checks below prove that seating happens
        // inside the call.
        var list = rig.Plane.passengerList;
        Assert.Equal(6, list.Count);
        Assert.Equal(6, rig.Scene.Log.Count("Board"));
        foreach (var p in list)
        {
            Assert.True(p.isInPosition);
            Assert.False(p.agent.Enabled);
            var row = p.targetChair.GetComponentInParent<RowManagement>()!;
            Assert.Contains(p, row.passengerList);
            Assert.True((p.Transform.Position - p.targetChair.normal_SitPos.Position).Length() < 1e-4f);
        }
        // Each passenger was found in its own row above; a total of six rules out a second entry
        // in another row.
        Assert.Equal(6, rig.Rows.Sum(r => r.passengerList.Count));
        rig.Run(1f);
        Assert.All(list, p => Assert.True((p.Transform.Position - p.targetChair.normal_SitPos.Position).Length() < 1e-4f, "a seated passenger stays put"));
    }

    [Theory]
    [InlineData(ChairType.Normal)]
    [InlineData(ChairType.First)]
    public void Each_seat_class_has_its_poses_and_each_pose_its_place(ChairType type)
    {
        // The pose depends on the seed, so forty fixed seeds are tried and the set collects which
        // poses came up. The final count demands four for a normal seat and two for a first-class
        // one.
        var posesSeen = new HashSet<string>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var rig = new CabinRig(new[] { new[] { type } }, seed);
            rig.Step();
            var chair = rig.Chairs[0];
            var p = rig.Scene.Instantiate(rig.PassengerPre, rig.Spawner.Transform.Position, Quaternion.Identity, rig.Spawner.Transform).GetComponent<Passenger>()!;

            p.IntoPosition(chair);

            string pose = p.anim.CurrentState(0);
            posesSeen.Add(pose);
            // The four normal poses share one sitting place, while each first-class pose has its
            // own. The when clause covers the whole list of names before it, so a pose on the
            // wrong seat class falls through to the exception.
            var place = pose switch
            {
                "SIM" or "SIN" or "SL" or "ST" when type == ChairType.Normal => chair.normal_SitPos,
                "SP_1" when type == ChairType.First => chair.vip_SP_1,
                "SP_2" when type == ChairType.First => chair.vip_SP_2,
                _ => throw new Xunit.Sdk.XunitException($"pose {pose} on a {type} seat"),
            };
            Assert.True((p.Transform.Position - place.Position).Length() < 1e-4f);
            Assert.True(Quaternion.Dot(p.Transform.Rotation, place.Rotation) > 0.9999f);
            Assert.Equal(0f, p.anim.StateTime(0));
        }
        Assert.Equal(type == ChairType.Normal ? 4 : 2, posesSeen.Count);
    }

    [Fact]
    public void A_walking_passenger_sits_down_only_in_the_row_of_its_seat()
    {
        var rig = OpenCabin(3, 1, 1, firstFlight: true);
        var ownRow = rig.Rows[1];
        // Leaves the middle row's seat as the only choice, so the walker has to pass through the
        // first row to reach it.
        rig.Plane.unlockChairList.Clear();
        rig.Plane.unlockChairList.Add(rig.Chairs[1]);
        // A passenger of the flight that has not sat yet keeps the cabin from reporting itself ready.
        var waiting = rig.PlacedPassenger(rig.Chairs[2]);
        // Undoes the seating done by the rig helper and moves this passenger far from the rows, so
        // that it stays unseated.
        waiting.targetChair = null!;
        waiting.isInPosition = false;
        waiting.Transform.Position = new Vector3(20f, 0f, 20f);

        rig.Spawner.StartBoarding();
        // The newest entry is the boarded passenger, whatever the list held before.
        var p = rig.Plane.passengerList[^1];
        bool crossedFirstRow = false;
        for (int f = 0; f < CabinRig.Frames(6f) && !p.isInPosition; f++)
        {
            rig.Step();
            float z = p.Transform.Position.Z;
            if (z > 3f && z < 3.5f)
            {
                crossedFirstRow = true;
                Assert.False(p.isInPosition);
            }
        }

        // Without this the check inside the loop could pass by never running, for example if the
        // passenger skipped the first row.
        Assert.True(crossedFirstRow);
        Assert.True(p.isInPosition);
        Assert.False(p.agent.Enabled);
        Assert.True((p.Transform.Position - rig.Chairs[1].normal_SitPos.Position).Length() < 1e-4f);
        rig.Run(1f);
        // Checked a second after sitting down, so a repeated entry in the row's list would show up
        // as well.
        Assert.Equal(new[] { p }, ownRow.passengerList);
        Assert.Empty(rig.Rows[0].passengerList);
        Assert.False(p.anim.GetBool("IsWalk") && p.agent.Enabled);
    }

    [Fact]
    public void A_first_flight_with_no_seat_to_fill_still_opens_the_journey()
    {
        var rig = FlightRig.Ready(new RigOptions { OpenSeats = 1 });
        rig.Gm.isFirstGame = true;
        // GetChair sets the passenger count, which comes out as zero here with one open seat. The
        // ground is still active before boarding, so its switching off can be put down to
        // StartBoarding alone.
        rig.Plane.GetChair();
        Assert.Equal(0, rig.Gm.passenger);
        Assert.True(rig.Ground.ActiveSelf);

        rig.Plane.spawner.StartBoarding();

        Assert.Empty(rig.Plane.passengerList);
        Assert.Empty(rig.Plane.spawner.orderedSeatList);
        Assert.False(rig.Ground.ActiveSelf, "the cabin reported itself ready");
        Assert.True(rig.PageGame.SceneObject.ActiveSelf);
    }
}
