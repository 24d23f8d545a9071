/*
 * Tests how a seated passenger leaves the cabin, from getting up at its row to being removed at
 * the spawner. A small rig seats one passenger in its fourth chair, and the tests then drive the
 * leaving either by calling EndMove directly or by setting isEndMove and stepping the scene.
 * Removal is read with p == null while the variable still holds its reference, so these checks
 * depend on the passenger type's own equality treating a destroyed object as null.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;

public sealed class PassengerLeavingTests
{
    private static (CabinRig Rig, Passenger P) Seated(Vector3? spawnerPos = null)
    {
        var rig = new CabinRig(CabinRig.Cabin(2, 2), spawnerPos: spawnerPos, lockSpots: true);
        rig.Gm.isFirstGame = false;
        rig.Step();
        var chair = rig.Chairs[3];
        var p = rig.Scene.Instantiate(rig.PassengerPre, rig.Spawner.Transform.Position, Quaternion.Identity, rig.Spawner.Transform).GetComponent<Passenger>()!;
        p.IntoPosition(chair);
        rig.Plane.passengerList.Add(p);
        rig.Step();
        // Shown by hand so that later checks can see EndMove hide them; left hidden, those checks
        // would pass without proving anything.
        p.emoji.SceneObject.SetActive(true);
        p.sideEmoji.SceneObject.SetActive(true);
        p.canvas.SceneObject.SetActive(true);
        return (rig, p);
    }

    [Fact]
    public void Getting_up_moves_the_passenger_to_its_rows_lock_spot_and_out_of_the_row()
    {
        var spot = new Vector3(1.5f, 0.2f, 6f);
        // With the spawner at the lock spot's X and Z, the passenger has no distance left to walk
        // once up, so the two EndMove calls separate getting up from removal.
        var (rig, p) = Seated(spawnerPos: new Vector3(spot.X, 0f, spot.Z));
        var row = rig.Rows[1];
        Assert.Contains(p, row.passengerList);

        p.EndMove();

        Assert.Equal(new Vector3(spot.X, 0f, spot.Z), p.Transform.Position);
        Assert.Equal(Vector3.Zero, p.Transform.LocalEulerAngles);
        Assert.DoesNotContain(p, row.passengerList);
        Assert.Equal("Idle", p.anim.CurrentState(0));
        Assert.True(p.agent.IsActiveAndEnabled);
        Assert.False(p.canvas.SceneObject.ActiveSelf);
        Assert.False(p.emoji.SceneObject.ActiveSelf);
        Assert.False(p.sideEmoji.SceneObject.ActiveSelf);
        // Already at the spawner, yet the first leaving frame never removes the passenger.
        Assert.True(p != null);

        p.EndMove();

        Assert.True(p == null);
    }

    [Fact]
    public void A_passenger_resting_in_its_seat_still_gets_up_when_told_to_leave()
    {
        var rig = new CabinRig(CabinRig.Cabin(2, 2), lockSpots: true);
        rig.Gm.isFirstGame = false;
        rig.Step();
        var p = rig.Scene.Instantiate(rig.PassengerPre, rig.Spawner.Transform.Position, Quaternion.Identity, rig.Spawner.Transform).GetComponent<Passenger>()!;
        p.IntoPosition(rig.Chairs[3]);
        rig.Plane.passengerList.Add(p);
        rig.Step();
        rig.Step();
        Assert.False(p.IsActiveAndEnabled, "an idle seated passenger still ticks");
        var seat = p.Transform.Position;

        // Set while the passenger is not active and enabled, so the request has to wake it; a flag
        // read only in its own tick would go unseen.
        p.isEndMove = true;
        rig.Step();

        Assert.True(p.isSetPosition, "the passenger never got up");
        Assert.NotEqual(seat, p.Transform.Position);
        Assert.DoesNotContain(p, rig.Rows[1].passengerList);
    }

    [Fact]
    public void A_leaving_passenger_walks_back_to_the_spawner_and_is_removed_there()
    {
        var (rig, p) = Seated();
        var spawner = rig.Spawner.Transform.Position;
        p.isEndMove = true;

        var last = p.Transform.Position;
        bool walked = false;
        int frames = 0;
        // The cap of ten seconds makes a passenger that gets stuck fail the test instead of
        // looping for good.
        while (p != null && frames < CabinRig.Frames(10f))
        {
            last = p.Transform.Position;
            rig.Step();
            frames++;
            if (p != null && p.anim.GetBool("IsWalk")) walked = true;
        }

        Assert.True(p == null, "the passenger reached the spawner");
        Assert.True(walked);
        var flat = new Vector3(last.X - spawner.X, 0f, last.Z - spawner.Z);
        // The position in last was taken before the step that removed the passenger, so the 0.2
        // allowance is widened by two frames of walking at 2.5 per second.
        Assert.True(flat.Length() < 0.2f + 2.5f * CabinRig.Frame * 2f, $"removed {flat.Length()} from the spawner");
        // 1.5 across and 6 along at 2.5 per second: well over two seconds of walking.
        Assert.True(frames * CabinRig.Frame > 2f);
    }
}
