/*
 * Builds the airplanes from Tuning.Airplanes in a game harness and checks the resulting scene:
 * seats, rows, lock spots, facilities, crew places, walkable floor and the start of the game.
 * Build returns the harness, one airplane and the layout it came from, and the theories run it for
 * each index from Planes, comparing counts, prices and locks with the layout. Many checks follow
 * parent links, such as chair to row to lock spot, so they break when the nesting changes.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

public sealed class AirplaneHierarchyTests
{
    /// <summary>
    /// Indices into Tuning.Airplanes. A further airplane needs its index here, or the theories pass
    /// it by.
    /// </summary>
    public static TheoryData<int> Planes() => new() { 0, 1, 2, 3, 4 };

    private static (GameHarness H, PlaneManager Plane, AirplaneLayout Layout) Build(int index)
    {
        var h = new GameHarness(5);
        // One frame: the first-frame hooks hide what is still for sale and list the kinds on offer.
        h.Step(1);
        return (h, h.Airplanes[index], Tuning.Airplanes[index]);
    }

    [Fact]
    public void The_airplanes_grow_in_size_and_stand_far_apart()
    {
        var h = new GameHarness(5);
        var planes = h.Airplanes;
        Assert.Equal(Tuning.Airplanes.Length, planes.Count);
        for (int i = 1; i < planes.Count; i++)
        {
            Assert.True(planes[i].chairs.Length > planes[i - 1].chairs.Length);
            Assert.True(planes[i].Transform.Position.X - planes[i - 1].Transform.Position.X >= 40f);
        }
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Every_seat_sits_in_a_tagged_row_under_a_chair_lock_spot(int index)
    {
        var (_, plane, layout) = Build(index);
        Assert.Equal(layout.SeatCount, plane.chairs.Length);
        foreach (var chair in plane.chairs)
        {
            var row = chair.SceneObject.GetComponentInParent<RowManagement>()!;
            Assert.Same(row.Transform, chair.rowPos);
            Assert.Equal("Row", row.SceneObject.Tag);
            Assert.Contains(chair, row.chairs);
            var box = row.GetComponent<BoxCollider>()!;
            Assert.True(box.isTrigger);
            // The volume answers over the whole aisle, where the attendants walk, for a body of the attendant's radius.
            Assert.True(box.size.X * 0.5f + PlayerBuilder.Radius >= CabinPlan.AisleHalfWidth - 0.01f);
            var spot = row.SceneObject.GetComponentInParent<LockItem>()!;
            Assert.Equal(LockType.Chair, spot.type);
            Assert.Contains(chair, spot.chairs);
            Assert.NotNull(chair.normal_SitPos);
            if (chair.chairType == ChairType.First)
            {
                Assert.NotSame(chair.vip_SP_1, chair.vip_SP_2);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Rows_open_from_the_nose_and_locked_rows_keep_their_seats_closed(int index)
    {
        var (_, plane, layout) = Build(index);
        var rows = plane.chairParent.SceneObject.GetComponentsInChildren<LockItem>();
        Assert.Equal(layout.SpotCount, rows.Length);
        Assert.Equal(layout.LockedSpots, layout.RowPrices.Length);
        int aisles = layout.Aisles;
        for (int s = 0; s < rows.Length; s++)
        {
            // Spots are numbered row by row, one per aisle, so integer division gives the row.
            // With 2 aisles and 3 open rows, spot 5 is in row 2 and open, spot 6 in row 3 and
            // locked; its price index is 6 - 3 * 2 = 0, the first entry of RowPrices.
            bool locked = s / aisles >= layout.OpenRows;
            Assert.Equal(locked, rows[s].isLock);
            foreach (var c in rows[s].chairs) Assert.Equal(locked, c.isLock);
            if (locked) Assert.Equal(layout.RowPrices[s - layout.OpenRows * aisles], rows[s].price);
            // Locked rows lie further from the galley than open ones; a wide body's two blocks of a row stand side by side.
            if (s % aisles > 0)
            {
                Assert.Equal(rows[s - 1].Transform.Position.Z, rows[s].Transform.Position.Z, 3);
                Assert.True(rows[s].Transform.Position.X > rows[s - 1].Transform.Position.X);
            }
            else if (s > 0) Assert.True(rows[s].Transform.Position.Z < rows[s - 1].Transform.Position.Z);
        }
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Facilities_offer_each_kind_once_and_locked_ones_wait_inside_their_spot(int index)
    {
        var (_, plane, layout) = Build(index);
        var facilities = plane.dm.facilities;
        Assert.Equal(layout.Facilities.Length, facilities.Length);
        var kinds = new HashSet<DemandType>();
        // Add returns false for a kind already in the set, so a second facility of the same kind
        // fails.
        foreach (var f in facilities) Assert.True(kinds.Add(f.type));
        foreach (var f in facilities)
        {
            var spot = f.SceneObject.GetComponentInParent<LockItem>();
            bool locked = Array.Find(layout.Facilities, x => x.Type == f.type)!.Locked;
            // Only a locked facility has a lock spot above it; an open one stands free and must
            // find no LockItem among its parents.
            Assert.Equal(locked, spot is not null);
            if (spot is not null)
            {
                Assert.Equal(LockType.Facility, spot.type);
                // The facility has to sit under unlockGo, so that it stays out of play while that
                // object is inactive.
                Assert.True(f.Transform.IsChildOf(spot.unlockGo.Transform));
                Assert.False(f.SceneObject.ActiveInHierarchy);
            }
            Assert.Equal("Counter", GameHarness.TaggedTrigger(f.SceneObject, "Counter").SceneObject.Tag);
            Assert.NotNull(f.itemPre.GetComponent<ItemData>());
        }
        // This list is filled on the first frame, so the step in Build must come before; locked
        // kinds are left out.
        Assert.Equal(layout.Facilities.Count(x => !x.Locked), plane.dm.selectableDemandList.Count);
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Each_airplane_has_its_crew_places_spawner_bin_and_hiring_spot(int index)
    {
        var (_, plane, layout) = Build(index);
        // At least one idle place for each attendant the airplane may hire.
        Assert.True(plane.am.idlePositions.Length >= plane.maxAICount);
        Assert.Equal(layout.MaxAICount, plane.maxAICount);
        Assert.NotNull(plane.spawner);
        Assert.NotNull(plane.dm.garbagePos.SceneObject.GetComponentInParent<GarbageCan>());
        Assert.Same(plane.dm.garbagePos.Parent!.SceneObject.GetComponent<GarbageCan>()!.Transform, plane.dm.garbagePos.Parent);
        GameHarness.TaggedTrigger(plane.SceneObject, "GarbageCan");
        GameHarness.TaggedTrigger(plane.SceneObject, "AIHire");
        Assert.NotNull(plane.overlookPosition);
        Assert.NotNull(plane.boardPosition);
        Assert.NotNull(plane.followPlayerPosition);
        Assert.NotNull(plane.playerStartPositon);
    }

    [Fact]
    public void Airplane_spots_chain_the_planes_and_the_last_offers_none()
    {
        var h = new GameHarness(5);
        h.Step(1);
        var planes = h.Airplanes;
        // Stops one short of the end, as the last airplane has no successor.
        for (int i = 0; i + 1 < planes.Count; i++)
        {
            var spot = planes[i].lock_Airplane;
            Assert.Equal(LockType.Airplane, spot.type);
            Assert.Same(planes[i + 1], spot.nextAirplane);
            // Last of the plane's spots: every other one has to be bought before it opens.
            Assert.Same(spot, planes[i].lockItems[^1]);
            Assert.False(spot.coll.Enabled);
        }
        Assert.True(planes[^1].lock_Airplane == null);
        foreach (var l in planes[^1].lockItems) Assert.NotEqual(LockType.Airplane, l.type);
    }

    [Fact]
    public void The_game_starts_on_the_first_airplane_after_its_seats_were_collected()
    {
        var h = new GameHarness(5);
        var first = h.Airplanes[0];
        Assert.True(first.isFirstGame);
        Assert.Same(first, h.Game.airplane);
        // As the last root, the game object comes after the airplanes in any pass over the roots
        // in order.
        Assert.Same(h.Game.SceneObject, h.Scene.Roots[^1]);
        // The selection listed only the open seats, so the lock spots had closed the others before it ran.
        int open = 0;
        // Seats are counted per row block and multiplied by the aisles; a wide body's open row
        // therefore counts double.
        for (int r = 0; r < Tuning.Airplanes[0].OpenRows; r++) open += Tuning.Airplanes[0].SeatsInRow(r) * Tuning.Airplanes[0].Aisles;
        Assert.Equal(open, first.unlockChairList.Count);
        // Integer bounds, both included: with 20 open seats the count must lie from 10 to 14.
        Assert.InRange(h.Game.passenger, open / 2, open * 7 / 10);
        Assert.Same(first, CameraManager.instance.airplane);
    }

    [Fact]
    public void The_wide_body_s_aisles_meet_only_in_the_galley_so_no_way_between_them_crosses_the_rows_for_sale()
    {
        var index = Array.FindIndex(Tuning.Airplanes, l => l.Aisles == 2);
        // FindIndex gives -1 when no layout has two aisles, which Build could not index.
        Assert.True(index >= 0);
        var (h, plane, layout) = Build(index);
        var plan = new CabinPlan(layout);
        var rows = plane.chairParent.SceneObject.GetComponentsInChildren<LockItem>();
        // The last row's two blocks: the way from one to the other goes round through the galley.
        var left = rows[^2].Transform.Position;
        var right = rows[^1].Transform.Position;
        Assert.True(right.X > left.X);
        var corners = new List<Vector3>();
        Assert.True(h.Scene.Navigation.CalculatePath(left, right, corners));
        // RowsFront is measured from the airplane's origin while the corners are in world space,
        // so the airplane's Z is taken off first.
        float originZ = plane.Transform.Position.Z;
        // Each corner is allowed in front of the rows or within 0.7 of one block's X, so a route
        // that turns between the aisles behind RowsFront fails.
        Assert.All(corners, c => Assert.True(c.Z - originZ > plan.RowsFront - 0.1f || MathF.Abs(c.X - left.X) < 0.7f || MathF.Abs(c.X - right.X) < 0.7f, $"corner {c} lies behind the rows between the aisles"));
        // A straight crossing would have corners only at its two ends, both near a block, and pass
        // the check above; asking for one corner in the galley rules it out.
        Assert.Contains(corners, c => c.Z - originZ > plan.RowsFront - 0.1f);
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Places_people_walk_to_lie_on_the_walkable_floor(int index)
    {
        var (h, plane, _) = Build(index);
        var points = new List<(string, Vector3)>
        {
            ("spawner", plane.spawner.Transform.Position),
            ("player start", plane.playerStartPositon.Position),
            ("garbage pos", plane.dm.garbagePos.Position),
        };
        foreach (var f in plane.dm.facilities) points.Add(("pick " + f.type, f.pickTriggerPos.Position));
        foreach (var p in plane.am.idlePositions) points.Add((p.Name, p.Position));
        // The row's height is dropped to zero because the sample reaches only 0.5.
        foreach (var c in plane.chairs) points.Add(("row " + c.rowPos.SceneObject.Transform.Parent!.Name, c.rowPos.Position with { Y = 0f }));
        foreach (var (name, p) in points)
        {
            Assert.True(h.Scene.Navigation.SamplePosition(p, 0.5f, out var hit), name);
            // SamplePosition accepts floor up to 0.5 away, so finding some is not enough. A
            // nearest point 0.3 to the side passes the line above and fails here, while a
            // difference in height is ignored.
            Assert.True(Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(p.X, p.Z)) < 0.05f, $"{name} at {p} is off the walkable floor (nearest {hit})");
        }
    }
}
