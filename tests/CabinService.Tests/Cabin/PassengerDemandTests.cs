/*
 * Follows one passenger's demand cycle: a demand is raised, its patience runs down through three
 * service levels, a delivery pays and shows a face, and the next demand and some garbage are
 * scheduled. DemandGeneration raises a demand at once, DemandStart schedules the first one, and
 * DemandRealse completes a delivery. Seated and SeatedWithDemand prepare the starting states on a
 * CabinRig, whose steps move game time on. The demand manager's waiting lists and the game
 * manager's money and order count are shared by the whole cabin, so the tests check them along
 * with the passenger's own fields.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

public sealed class PassengerDemandTests
{
    /// <summary>One seated passenger in a cabin that offers juice and food and lets passengers ask.</summary>
    private static (CabinRig Rig, Passenger P) Seated(ChairType type = ChairType.Normal, ulong seed = 1)
    {
        var rig = new CabinRig(new[] { new[] { type } }, seed);
        var p = rig.PlacedPassenger(rig.Chairs[0]);
        rig.Step();
        rig.OfferJuiceAndFood();
        // DemandGeneration does nothing unless this is set and at least one kind is on offer.
        rig.Gm.canPassengerDemand = true;
        return (rig, p);
    }

    /// <summary>
    /// Raises the demand directly, so patience starts at full without the random wait that
    /// DemandStart brings.
    /// </summary>
    private static (CabinRig Rig, Passenger P) SeatedWithDemand(ChairType type = ChairType.Normal, ulong seed = 1)
    {
        var (rig, p) = Seated(type, seed);
        p.DemandGeneration();
        return (rig, p);
    }

    private static void AssertFaces(Vector3 eye, Transform t)
    {
        var toEye = Vector3.Normalize(eye - t.Position);
        // A dot product above 0.999 between unit vectors means the two directions are less than
        // about 2.6 degrees apart.
        Assert.True(Vector3.Dot(t.Forward, toEye) > 0.999f, $"{t.Name} faces {t.Forward}, the camera lies along {toEye}");
    }

    [Fact]
    public void A_raised_demand_shows_its_icon_and_joins_the_waiting_list_of_its_kind()
    {
        var (rig, p) = SeatedWithDemand();

        Assert.True(p.haveRequest);
        Assert.True(p.canvas.SceneObject.ActiveSelf);
        // The kinds and their icons are parallel lists: the index of a kind in one is the index of
        // its sprite in the other. Adding to only one of them would show the wrong icon.
        var kinds = rig.Dm.selectableDemandList;
        int i = kinds.IndexOf(p.demandType);
        Assert.True(i >= 0);
        Assert.Same(rig.Dm.spriteList[i], p.img_Item.sprite);
        // Either kind may have been drawn, so the expected list is picked from the result.
        var list = p.demandType == DemandType.Juice ? rig.Dm.juiceDemandList : rig.Dm.foodDemandList;
        var other = p.demandType == DemandType.Juice ? rig.Dm.foodDemandList : rig.Dm.juiceDemandList;
        Assert.Equal(new[] { p }, list);
        Assert.Empty(other);
        Assert.Equal(CabinRig.WaitingTime, p.timer);
    }

    /// <summary>
    /// The level drops from 3 to 2 when ten of the twenty seconds are left, and to 1 when four are
    /// left. Each boundary is tried 0.1 seconds before and after, and 45 seconds shows that an
    /// overdue demand stays at level 1.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 3, null)]
    [InlineData(10.1f, 2, "bad")]
    [InlineData(15.9f, 2, "bad")]
    [InlineData(16.1f, 1, "angry")]
    [InlineData(45f, 1, "angry")]
    public void Patience_of_twenty_seconds_runs_down_through_the_service_levels(float seconds, int level, string? sideFace)
    {
        var (rig, p) = SeatedWithDemand();

        rig.Run(seconds);

        Assert.Equal(level, p.finishLevel);
        Assert.True(p.haveRequest, "a demand never times out");
        Assert.Equal(sideFace is not null, p.sideEmoji.SceneObject.ActiveSelf);
        if (sideFace is not null) Assert.Equal(sideFace, p.sideEmoji.sprite!.Name);
        // The timer is not clamped at zero: after 45 seconds it stands near -25. The expected
        // value counts whole frames, since that is how time was stepped.
        Assert.Equal(CabinRig.WaitingTime - CabinRig.Frames(seconds) * CabinRig.Frame, p.timer, 3);
    }

    [Theory]
    [InlineData("request")]
    [InlineData("delivery")]
    public void A_seated_passenger_with_nothing_to_do_stops_ticking_and_wakes_for_what_gives_it_work(string wake)
    {
        var (rig, p) = Seated();
        rig.Step(2);
        Assert.False(p.IsActiveAndEnabled, "an idle seated passenger still ticks");
        var cam = rig.MainCamera.Transform;
        // Moved while the passenger is not ticking, so the bubble can face the new position only
        // if the request gets it aimed again.
        cam.Position += new Vector3(4f, 1f, -3f);

        switch (wake)
        {
            case "request":
                p.DemandGeneration();
                rig.Run(1f);
                AssertFaces(cam.Position, p.canvas.Transform);
                Assert.True(p.timer < CabinRig.WaitingTime, "the patience did not run down");
                break;
            case "delivery":
                p.DemandGeneration();
                rig.Step();
                p.DemandRealse(null, null);
                rig.Step();
                // The face is already showing here. Only a passenger that is ticking again can
                // turn it after this second camera move.
                cam.Position += new Vector3(-7f, 0f, 5f);
                rig.Step();
                AssertFaces(cam.Position, p.emoji.Transform);
                // Once the face is gone it rests again.
                rig.Run(2f);
                Assert.False(p.emoji.SceneObject.ActiveSelf);
                Assert.False(p.IsActiveAndEnabled);
                break;
        }
    }

    [Fact]
    public void Bubble_and_faces_turn_to_the_main_camera()
    {
        var (rig, p) = SeatedWithDemand();
        // With the body turned, the bubble and the face must be aimed at the camera in world
        // space; a fixed local rotation would not pass.
        p.Transform.EulerAngles = new Vector3(0f, 200f, 0f);

        // Twelve seconds is past the ten-second boundary, so the side face is showing as well.
        rig.Run(12f);

        var eye = rig.MainCamera.Transform.Position;
        AssertFaces(eye, p.canvas.Transform);
        AssertFaces(eye, p.sideEmoji.Transform);
    }

    [Fact]
    public void A_face_shown_after_the_camera_moved_faces_the_camera_in_the_frame_it_shows()
    {
        var (rig, p) = SeatedWithDemand();
        p.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        rig.Run(1f);
        var cam = rig.MainCamera.Transform;

        // The side face shows within a frame tick: it must face the camera of that very frame.
        cam.Position += new Vector3(6f, 1f, -4f);
        // Stops on the very frame the side face appears, about ten seconds after the demand;
        // twenty seconds is only a cap. A further step here would hide a face that was aimed one
        // frame late.
        for (int f = 0; f < CabinRig.Frames(20f) && !p.sideEmoji.SceneObject.ActiveSelf; f++) rig.Step();
        Assert.True(p.sideEmoji.SceneObject.ActiveSelf);
        AssertFaces(cam.Position, p.sideEmoji.Transform);

        // A delivery shows the face from outside the passenger's tick, between two frames.
        cam.Position += new Vector3(-9f, 0f, 7f);
        rig.Step();
        // No step follows this move, so DemandRealse itself has to aim the face.
        cam.Position += new Vector3(3f, 2f, 5f);
        p.DemandRealse(null, null);
        AssertFaces(cam.Position, p.emoji.Transform);

        // Hidden again, then shown with the camera elsewhere.
        rig.Run(2f);
        Assert.False(p.emoji.SceneObject.ActiveSelf);
        cam.Position += new Vector3(0f, 0f, -12f);
        rig.Step();
        p.DemandGeneration();
        p.DemandRealse(null, null);
        AssertFaces(cam.Position, p.emoji.Transform);
    }

    /// <summary>
    /// Pay is 10 per level, doubled in a First seat: level 3 gives 30 or 60. Level 3 shows the face
    /// named after the item, while lower levels show a general one.
    /// </summary>
    [Theory]
    [InlineData(ChairType.Normal, 3, 30, "juice")]
    [InlineData(ChairType.Normal, 2, 20, "normal")]
    [InlineData(ChairType.Normal, 1, 10, "bad")]
    [InlineData(ChairType.First, 3, 60, "juice")]
    [InlineData(ChairType.First, 2, 40, "normal")]
    [InlineData(ChairType.First, 1, 20, "bad")]
    public void Serving_pays_by_level_and_seat_class_and_shows_the_face_of_the_service(ChairType seat, int level, int pay, string face)
    {
        var (rig, p) = SeatedWithDemand(seat);
        // The drawn kind may be food, so the demand is re-entered as juice. demandType and the
        // list must change together, because a delivery removes the passenger from the list of its
        // kind.
        rig.Dm.juiceDemandList.Clear();
        rig.Dm.foodDemandList.Clear();
        p.demandType = DemandType.Juice;
        rig.Dm.juiceDemandList.Add(p);
        // Runs some patience off, so that the timer check at the end proves a reset. The level is
        // set afterwards, with no tick between it and the delivery.
        rig.Run(1f);
        p.finishLevel = level;
        rig.Gm.money = 5;
        rig.Gm.currentOrderCount = 2f;
        // Switched on by hand, as one second of waiting does not bring it up; otherwise the check
        // that a delivery hides it would prove nothing.
        p.sideEmoji.SceneObject.SetActive(true);

        p.DemandRealse(null, null);

        Assert.Equal(5 + pay, rig.Gm.money);
        // Satisfaction starts at 1 and gains 0.005 per level, so level 3 gives 1.015.
        Assert.Equal(1f + level * 0.005f, rig.Gm.satisfaction, 5);
        Assert.Equal(3f, rig.Gm.currentOrderCount);
        Assert.Equal(face, p.emoji.sprite!.Name);
        Assert.True(p.emoji.SceneObject.ActiveSelf);
        Assert.False(p.haveRequest);
        Assert.False(p.canvas.SceneObject.ActiveSelf);
        Assert.False(p.sideEmoji.SceneObject.ActiveSelf);
        Assert.Equal(CabinRig.WaitingTime, p.timer);
        Assert.Empty(rig.Dm.juiceDemandList);
    }

    [Fact]
    public void A_served_passenger_leaves_the_waiting_list_wherever_it_stands()
    {
        var rig = new CabinRig(new[] { new[] { ChairType.Normal, ChairType.Normal, ChairType.Normal } });
        var a = rig.PlacedPassenger(rig.Chairs[0]);
        var b = rig.PlacedPassenger(rig.Chairs[1]);
        var c = rig.PlacedPassenger(rig.Chairs[2]);
        rig.Step();
        // With food as the only kind, all three demands must land in the same list.
        rig.Dm.selectableDemandList.Add(DemandType.Food);
        rig.Dm.spriteList.Add(CabinRig.FoodIcon);
        rig.Gm.canPassengerDemand = true;
        a.DemandGeneration();
        b.DemandGeneration();
        c.DemandGeneration();
        Assert.Equal(new[] { a, b, c }, rig.Dm.foodDemandList);

        b.DemandRealse(null, null);

        Assert.Equal(new[] { a, c }, rig.Dm.foodDemandList);
        Assert.Equal("food", b.emoji.sprite!.Name);
    }

    [Fact]
    public void The_face_punches_for_a_second_and_a_half_then_hides_at_its_own_scale()
    {
        var (rig, p) = SeatedWithDemand();
        var scale = p.emoji.Transform.LocalScale;

        p.DemandRealse(null, null);
        rig.Run(0.5f);
        Assert.NotEqual(scale, p.emoji.Transform.LocalScale);
        // Now 1.4 seconds in, just short of the end; the next 0.15 seconds goes just past 1.5.
        rig.Run(0.9f);
        Assert.True(p.emoji.SceneObject.ActiveSelf);
        rig.Run(0.15f);

        Assert.False(p.emoji.SceneObject.ActiveSelf);
        Assert.Equal(scale, p.emoji.Transform.LocalScale);
    }

    [Fact]
    public void A_new_delivery_replaces_the_running_punch_so_the_old_one_cannot_hide_the_new_face()
    {
        var (rig, p) = SeatedWithDemand();
        p.DemandRealse(null, null);
        var first = p.tween!;
        // The first punch has half a second left when the second delivery comes.
        rig.Run(1f);
        p.DemandGeneration();

        p.DemandRealse(null, null);

        Assert.False(first.IsActive);
        Assert.NotSame(first, p.tween);
        // This is two seconds after the first delivery, when the first punch would already have
        // hidden the face. The second ends half a second later.
        rig.Run(1f);
        Assert.True(p.emoji.SceneObject.ActiveSelf, "the killed punch must not complete");
        rig.Run(0.55f);
        Assert.False(p.emoji.SceneObject.ActiveSelf);
    }

    /// <summary>Seconds from now until the passenger raises a demand, or -1 within the limit.</summary>
    private static float TimeToDemand(CabinRig rig, Passenger p, float limit)
    {
        // Steps before looking and counts from 1, so the result includes the frame in which the
        // demand came up.
        for (int f = 1; f <= CabinRig.Frames(limit); f++)
        {
            rig.Step();
            if (p.haveRequest) return f * CabinRig.Frame;
        }
        return -1f;
    }

    /// <summary>
    /// Over forty seeds, the time from <paramref name="start"/> to the next demand is a whole number
    /// of seconds from <paramref name="min"/> to <paramref name="max"/>, and at least
    /// <paramref name="distinct"/> different delays turn up.
    /// </summary>
    private static void AssertWholeSecondDelays(Func<ulong, (CabinRig Rig, Passenger P)> start, float limit, int min, int max, int distinct)
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var (rig, p) = start(seed);
            float t = TimeToDemand(rig, p, limit);

            int whole = (int)MathF.Round(t);
            // Also fails when no demand came within the limit, since -1 rounds to a whole number
            // below every range used.
            Assert.InRange(whole, min, max);
            Assert.Equal(whole, t, 2);
            seen.Add(whole);
        }
        // Guards against a constant delay, which would pass the range check. Ten to fifteen has
        // six possible values, and four of them must turn up.
        Assert.True(seen.Count >= distinct, $"delays seen: {string.Join(", ", seen)}");
    }

    [Fact]
    public void The_next_demand_comes_a_whole_number_of_ten_to_fifteen_seconds_after_a_delivery()
    {
        AssertWholeSecondDelays(seed =>
        {
            var (rig, p) = SeatedWithDemand(seed: seed);
            p.DemandRealse(null, null);
            Assert.True(p.IsInvoking(nameof(Passenger.ThrowGarbage)));
            return (rig, p);
        }, limit: 17f, min: 10, max: 15, distinct: 4);
    }

    [Fact]
    public void The_first_demand_of_a_journey_comes_a_whole_number_of_three_to_nine_seconds_after_the_start()
    {
        AssertWholeSecondDelays(seed =>
        {
            var (rig, p) = Seated(seed: seed);
            p.DemandStart();
            return (rig, p);
        }, limit: 10f, min: 3, max: 9, distinct: 5);
    }

    [Fact]
    public void Garbage_is_due_three_to_three_and_a_half_seconds_after_a_delivery()
    {
        var (rig, p) = SeatedWithDemand();
        p.DemandRealse(null, null);

        // The checks at 2.98 and 3.52 seconds lie just outside the 3 to 3.5 second window, leaving
        // about a frame for rounding.
        rig.Run(2.98f);
        Assert.True(p.IsInvoking(nameof(Passenger.ThrowGarbage)));
        rig.Run(0.54f);
        Assert.False(p.IsInvoking(nameof(Passenger.ThrowGarbage)));
    }

    /// <summary>
    /// Each case takes away just one of the two conditions, so either one alone must block the
    /// demand.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_demand_that_cannot_be_raised_does_nothing_and_schedules_nothing(bool canDemand, bool kindsOnOffer)
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        var p = rig.PlacedPassenger(rig.Chairs[0]);
        rig.Step();
        if (kindsOnOffer) rig.OfferJuiceAndFood();
        rig.Gm.canPassengerDemand = canDemand;

        p.DemandGeneration();

        Assert.False(p.haveRequest);
        Assert.False(p.canvas.SceneObject.ActiveSelf);
        Assert.Empty(rig.Dm.juiceDemandList);
        Assert.Empty(rig.Dm.foodDemandList);
        Assert.False(p.IsInvoking(nameof(Passenger.DemandGeneration)));
    }

    [Fact]
    public void A_demand_due_after_the_journey_ended_stops_the_cycle()
    {
        var (rig, p) = SeatedWithDemand();
        p.DemandRealse(null, null);
        rig.Gm.canPassengerDemand = false;

        // The delivery scheduled the next demand within fifteen seconds, so it falls due in this
        // run. It must then raise nothing and not schedule itself again.
        rig.Run(20f);

        Assert.False(p.haveRequest);
        Assert.False(p.canvas.SceneObject.ActiveSelf);
        Assert.False(p.IsInvoking(nameof(Passenger.DemandGeneration)));
        Assert.Empty(rig.Dm.juiceDemandList);
        Assert.Empty(rig.Dm.foodDemandList);
    }
}
