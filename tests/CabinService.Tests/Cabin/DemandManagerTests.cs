/*
 * Checks the demand manager's bookkeeping: what lying garbage costs, which kinds of item are on
 * offer, what clearing removes, and how a passenger's garbage lands on the row. Each test builds a
 * small cabin with CabinRig and fills the lists by hand. It then steps the scene or calls the
 * method under test and reads the result from the game manager, the demand manager or the row.
 * Garbage drains and drops only while isInJourney is set, so the tests switch that flag
 * themselves.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

public sealed class DemandManagerTests
{
    [Theory]
    [InlineData(6, 2, 0f)]
    [InlineData(6, 3, 0.008f)]
    [InlineData(6, 4, 0.008f)]
    [InlineData(6, 5, 0.008f)]
    [InlineData(6, 6, 0.016f)]
    [InlineData(7, 7, 0.016f)]
    [InlineData(6, 9, 0.024f)]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 1, 0.008f)]
    [InlineData(1, 3, 0.024f)]
    public void Garbage_drains_satisfaction_by_whole_half_cabins_of_pieces(int passengers, int pieces, float perSecond)
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        rig.Gm.passenger = passengers;
        rig.Gm.isInJourney = true;
        // Bare items are enough here, since the drain depends on how many pieces are listed and
        // not on where they lie.
        for (int i = 0; i < pieces; i++) rig.Dm.garbageDemandList.Add(new ItemData());
        // One step comes first, so that the starting value is read from a cabin that is already
        // running.
        rig.Step();
        float before = rig.Gm.satisfaction;

        rig.Run(1f);

        // Each whole half cabin of pieces costs 0.008 a second. Six passengers make a half of 3,
        // so 5 pieces count once and 9 count three times, 0.024. For a single passenger the half
        // is at least one piece, so 3 pieces also cost 0.024.
        Assert.Equal(before - perSecond, rig.Gm.satisfaction, 4);
    }

    [Fact]
    public void Garbage_costs_nothing_outside_the_journey()
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        rig.Gm.passenger = 6;
        for (int i = 0; i < 6; i++) rig.Dm.garbageDemandList.Add(new ItemData());

        rig.Run(1f);

        Assert.Equal(1f, rig.Gm.satisfaction);
    }

    [Fact]
    public void Open_facilities_set_the_kinds_on_offer_and_every_facility_its_pick_place()
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        Facility Make(DemandType type, bool locked, string name) => new()
        {
            type = type,
            isLock = locked,
            sprite = new Sprite(name),
            pickTriggerPos = rig.Scene.CreateObject(name).Transform,
        };
        var juice = Make(DemandType.Juice, false, "juice bar");
        var food = Make(DemandType.Food, true, "galley");
        var blanket = Make(DemandType.Blanket, false, "closet");
        var juice2 = Make(DemandType.Juice, false, "second juice bar");
        // The order matters: a locked facility stands between open ones, and a second juice bar
        // comes last to show how a repeated kind is treated.
        rig.Dm.facilities = new[] { juice, food, blanket, juice2 };

        rig.Step();

        Assert.Equal(new[] { DemandType.Juice, DemandType.Blanket }, rig.Dm.selectableDemandList);
        // The sprites keep the same order as the kinds, so one index fits both lists. The second
        // juice bar adds no entry to either.
        Assert.Equal(new[] { juice.sprite, blanket.sprite }, rig.Dm.spriteList);
        // Four facilities give three entries: the locked galley is included, and the first juice
        // bar keeps its place against the second.
        Assert.Equal(3, rig.Dm.facilityPosDict.Count);
        Assert.Same(juice.pickTriggerPos, rig.Dm.facilityPosDict[DemandType.Juice]);
        Assert.Same(food.pickTriggerPos, rig.Dm.facilityPosDict[DemandType.Food]);
        Assert.Same(blanket.pickTriggerPos, rig.Dm.facilityPosDict[DemandType.Blanket]);
    }

    [Fact]
    public void Clearing_empties_the_waiting_lists_and_destroys_the_garbage()
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 2));
        var a = rig.PlacedPassenger(rig.Chairs[0]);
        var b = rig.PlacedPassenger(rig.Chairs[1]);
        rig.Step();
        rig.Dm.juiceDemandList.Add(a);
        rig.Dm.foodDemandList.Add(b);
        rig.Dm.blanketDemandList.Add(a);
        rig.Dm.medicineDemandList.Add(b);
        var pieces = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var o = rig.Scene.Instantiate(rig.GarbagePre, new Vector3(i, 0f, 3f), Quaternion.Identity, rig.Rows[0].Transform);
            pieces.Add(o);
            rig.Dm.garbageDemandList.Add(o.GetComponent<ItemData>()!);
        }

        rig.Dm.DataClear();

        Assert.Empty(rig.Dm.juiceDemandList);
        Assert.Empty(rig.Dm.foodDemandList);
        Assert.Empty(rig.Dm.blanketDemandList);
        Assert.Empty(rig.Dm.medicineDemandList);
        Assert.Empty(rig.Dm.garbageDemandList);
        // The list still holds the references; a destroyed scene object compares equal to null,
        // and that is what is tested.
        Assert.All(pieces, o => Assert.True(o == null));
        Assert.True(a != null && b != null, "passengers are not the registry's to destroy");
    }

    [Fact]
    public void Garbage_falls_in_four_of_ten_deliveries_onto_the_row_floor_along_the_row()
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        var row = rig.Rows[0].Transform;
        row.Position = new Vector3(2f, 1.5f, 4f);
        // The turn and the shift separate the row's axes from the world's, so garbage placed along
        // a world axis would fail the checks below.
        row.EulerAngles = new Vector3(0f, 90f, 0f);
        var p = rig.PlacedPassenger(rig.Chairs[0]);
        rig.Step();
        rig.Gm.isInJourney = true;

        const int tries = 300;
        for (int i = 0; i < tries; i++) p.ThrowGarbage();

        var dropped = rig.Dm.garbageDemandList;
        // Four in ten of 300 tries is 120 expected pieces. The range allows 30 either way, about
        // three and a half standard deviations.
        Assert.InRange(dropped.Count, 90, 150);
        var forward = row.Forward;
        var yaws = new HashSet<int>();
        foreach (var piece in dropped)
        {
            var t = piece.Transform;
            Assert.Same(row, t.Parent);
            // The row's box is 2 high, so its floor lies 1 below the row's centre.
            Assert.Equal(0.5f, t.Position.Y, 4);
            var d = t.Position - new Vector3(2f, 0.5f, 4f);
            // The offset from the floor centre is split into its part along the row, at most half
            // a unit either way, and the rest, which must be close to zero.
            float along = Vector3.Dot(d, forward);
            Assert.InRange(along, -0.5001f, 0.5001f);
            Assert.True((d - forward * along).Length() < 1e-4f, $"offset {d} leaves the row's forward axis");
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.9999f, "garbage lies flat");
            // Yaw is cut into steps of 45°, so six different values cannot come from a few fixed
            // headings.
            yaws.Add((int)(MathX.ToEuler(t.Rotation).Y / 45f));
        }
        Assert.True(yaws.Count >= 6, "the pieces lie turned every way");
    }

    [Fact]
    public void No_garbage_falls_outside_the_journey()
    {
        var rig = new CabinRig(CabinRig.Cabin(1, 1));
        var p = rig.PlacedPassenger(rig.Chairs[0]);
        rig.Step();

        for (int i = 0; i < 50; i++) p.ThrowGarbage();

        Assert.Empty(rig.Dm.garbageDemandList);
        // The chairs are children of the row too. Taking them off the child count leaves zero
        // unless garbage was parented there without being listed.
        Assert.Equal(0, rig.Rows[0].Transform.ChildCount - rig.Rows[0].chairs.Length);
    }
}
