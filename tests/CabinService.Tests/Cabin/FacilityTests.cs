/*
 * Checks how a Facility produces items into a grid of cells, hands them out and starts over. Tests
 * build a facility through ItemsRig, step the scene until a count or the full flag is reached, and
 * compare item positions with the expected cells. The grid works as a stack: GetItem takes the
 * newest item, and production fills the freed cell next. Production runs only while
 * GameManager.instance.isInJourney is set, which NewScene turns on unless told otherwise. Timing
 * checks allow for the fixed step Dt.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using static CabinService.Tests.Fixtures.ItemsRig;

public class FacilityTests
{
    /// <summary>
    /// Each case gives rows, columns, layers, then length, width, height, then the cells in filling
    /// order as right, up and forward offsets from the anchor. Columns step down from +(columns -
    /// 1) / 2 times the length, rows up from -(rows - 1) / 2 times the width. With 2 columns of
    /// length 0.4 the offsets are 0.2 and -0.2; with 2 rows of width 2 they are -1 and 1.
    /// </summary>
    public static TheoryData<int, int, int, float, float, float, float[][]> Grids => new()
    {
        // 2 rows × 3 columns × 2 layers of unit items: right to left, back to front, then up.
        {
            2, 3, 2, 1f, 1f, 1f, new[]
            {
                new[] { 1f, 0f, -0.5f }, new[] { 0f, 0f, -0.5f }, new[] { -1f, 0f, -0.5f },
                new[] { 1f, 0f, 0.5f }, new[] { 0f, 0f, 0.5f }, new[] { -1f, 0f, 0.5f },
                new[] { 1f, 1f, -0.5f }, new[] { 0f, 1f, -0.5f }, new[] { -1f, 1f, -0.5f },
                new[] { 1f, 1f, 0.5f }, new[] { 0f, 1f, 0.5f }, new[] { -1f, 1f, 0.5f },
            }
        },
        // An even column count straddles the centre.
        { 1, 2, 1, 1f, 1f, 1f, new[] { new[] { 0.5f, 0f, 0f }, new[] { -0.5f, 0f, 0f } } },
        // One column: the rows run straight forward, then the next layer starts at the back.
        {
            3, 1, 2, 1f, 0.5f, 0.25f, new[]
            {
                new[] { 0f, 0f, -0.5f }, new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 0.5f },
                new[] { 0f, 0.25f, -0.5f }, new[] { 0f, 0.25f, 0f }, new[] { 0f, 0.25f, 0.5f },
            }
        },
        // Length steps the columns, width the rows, height the layers.
        {
            2, 2, 2, 0.4f, 2f, 0.3f, new[]
            {
                new[] { 0.2f, 0f, -1f }, new[] { -0.2f, 0f, -1f }, new[] { 0.2f, 0f, 1f }, new[] { -0.2f, 0f, 1f },
                new[] { 0.2f, 0.3f, -1f }, new[] { -0.2f, 0.3f, -1f }, new[] { 0.2f, 0.3f, 1f }, new[] { -0.2f, 0.3f, 1f },
            }
        },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_fills_its_cells_in_order_around_the_anchor_then_reports_full(
        int row, int column, int layer, float length, float width, float height, float[][] cells)
    {
        var scene = NewScene();
        // A turned, displaced anchor shows that the grid follows the anchor's own axes.
        var facility = Facility(scene, row, column, layer, new Vector3(3f, 1f, -2f), yaw: 90f,
            length: length, width: width, height: height, produceTime: 0.1f);
        var put = facility.putPos;

        TimeUntil(scene, () => facility.isFull);
        // One more second is ten produce times, enough for surplus items to appear if the full
        // grid did not stop production.
        Run(scene, 1f);

        Assert.Equal(cells.Length, facility.maxCount);
        Assert.Equal(row * column, facility.layerCount);
        Assert.Equal(cells.Length, facility.itemList.Count);
        for (int i = 0; i < cells.Length; i++)
        {
            var item = facility.itemList[i].Transform;
            // Along turns the cell's offsets into a world position on the anchor's own axes, which
            // differ from the world's because of the 90° yaw.
            Near(Along(put, cells[i][0], cells[i][1], cells[i][2]), item.Position);
            Assert.Same(put, item.Parent);
            // A quaternion and its negative are the same rotation, so the absolute value of W is
            // compared; near 1 means no turn relative to the anchor.
            Assert.True(MathF.Abs(item.LocalRotation.W) > 0.9999f, $"item {i} is not turned like the anchor");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Taking_from_a_full_grid_refills_exactly_the_emptied_cells(int taken)
    {
        var scene = NewScene();
        var facility = Facility(scene, 2, 3, 2, Vector3.Zero, produceTime: 0.1f);
        TimeUntil(scene, () => facility.isFull);
        // Positions are copied before anything is taken, because the items themselves are
        // destroyed below.
        var cells = new List<Vector3>();
        foreach (var item in facility.itemList) cells.Add(item.Transform.Position);

        for (int i = 0; i < taken; i++)
        {
            // With 12 cells the first call must return the item at index 11, the second the one at
            // index 10.
            var item = facility.GetItem()!;
            // The newest item goes first.
            Near(cells[cells.Count - 1 - i], item.Transform.Position);
            // GetItem takes the item off the grid but leaves the object in the scene, so the test
            // destroys it.
            scene.Destroy(item.SceneObject);
        }
        Assert.False(facility.isFull);

        TimeUntil(scene, () => facility.isFull);
        // Comparing the whole list in order shows both that the gaps are filled and that the items
        // left alone have not moved.
        Assert.Equal(cells.Count, facility.itemList.Count);
        for (int i = 0; i < cells.Count; i++) Near(cells[i], facility.itemList[i].Transform.Position);
    }

    [Fact]
    public void The_emptied_cell_is_refilled_one_produce_time_later()
    {
        var scene = NewScene();
        var facility = Facility(scene, 1, 2, 1, Vector3.Zero, produceTime: 1.2f);
        TimeUntil(scene, () => facility.isFull);
        var cell = facility.itemList[1].Transform.Position;

        Assert.NotNull(facility.GetItem());
        double waited = TimeUntil(scene, () => facility.itemList.Count == 2);

        // Time moves in steps of Dt, so the refill may be seen up to one step early or two steps
        // late.
        Assert.InRange(waited, 1.2 - Dt, 1.2 + 2 * Dt);
        Near(cell, facility.itemList[1].Transform.Position);
        Assert.True(facility.isFull);
    }

    [Fact]
    public void An_empty_grid_hands_out_nothing_and_keeps_its_state()
    {
        var scene = NewScene();
        var facility = Facility(scene, 2, 2, 1, Vector3.Zero);
        // A step is taken first so that the facility has started before nextPos is remembered.
        scene.Step(Dt);
        var next = facility.nextPos;

        Assert.Null(facility.GetItem());
        Assert.Equal(next, facility.nextPos);
        Assert.Empty(facility.itemList);
    }

    [Fact]
    public void A_full_grid_hides_its_circle_and_holds_its_timer_at_zero_until_an_item_is_taken()
    {
        var scene = NewScene();
        var facility = Facility(scene, 1, 1, 1, Vector3.Zero, produceTime: 0.5f);
        TimeUntil(scene, () => facility.isFull);

        // Two seconds are four produce times; a timer still running behind the full flag would
        // show up here.
        Run(scene, 2f);
        Assert.False(facility.canvas.SceneObject.ActiveSelf);
        Assert.Equal(0f, facility.produceTimer);
        Assert.Equal(0f, facility.img_Circle.FillAmount);
        Assert.Single(facility.itemList);

        facility.GetItem();
        Run(scene, 0.25f);
        Assert.True(facility.canvas.SceneObject.ActiveSelf);
        // A quarter second of the 0.5 s produce time is half a circle, with a tenth allowed either
        // way.
        Assert.InRange(facility.img_Circle.FillAmount, 0.4f, 0.6f);
        Assert.InRange(facility.produceTimer, 0.2f, 0.3f);
    }

    [Fact]
    public void Outside_a_journey_nothing_is_produced_and_the_circle_empties()
    {
        var scene = NewScene(inJourney: false);
        var facility = Facility(scene, 2, 2, 1, Vector3.Zero, produceTime: 0.5f);

        Run(scene, 3f);
        Assert.Empty(facility.itemList);
        Assert.Equal(0f, facility.img_Circle.FillAmount);

        // A journey ending half-way through an item drops the progress made on it.
        GameManager.instance.isInJourney = true;
        // At 0.3 s of 0.5 s an item is under way but not finished, so there is progress to lose
        // and the list stays empty.
        Run(scene, 0.3f);
        Assert.True(facility.produceTimer > 0f);
        GameManager.instance.isInJourney = false;
        scene.Step(Dt);
        Assert.Equal(0f, facility.produceTimer);
        Assert.Equal(0f, facility.img_Circle.FillAmount);
        Assert.Empty(facility.itemList);
    }

    [Fact]
    public void Clearing_destroys_the_items_and_the_next_flight_starts_at_the_first_cell()
    {
        var scene = NewScene();
        var facility = Facility(scene, 2, 2, 1, Vector3.Zero, produceTime: 0.1f);
        // Stopping at three of four cells leaves the next position in the middle of the grid, so a
        // reset to the start can be told from no change.
        TimeUntil(scene, () => facility.itemList.Count == 3);
        var first = facility.itemList[0].Transform.Position;
        // Copied into an array because DataClear empties the list, and the items are still needed
        // to check that they were destroyed.
        var items = facility.itemList.ToArray();

        // The journey ends before the clearing, so the following step cannot put a new item into
        // the emptied grid.
        GameManager.instance.isInJourney = false;
        facility.DataClear();
        scene.Step(Dt);

        Assert.Empty(facility.itemList);
        Assert.All(items, i => Assert.True(i == null));
        Assert.Equal(facility.startPos, facility.nextPos);

        GameManager.instance.isInJourney = true;
        TimeUntil(scene, () => facility.itemList.Count == 1);
        Near(first, facility.itemList[0].Transform.Position);
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 2, 2, 5)]
    [InlineData(2, 2, 1, 20)]
    public void A_full_grid_left_unemptied_between_journeys_never_holds_more_than_its_cells(int row, int column, int layer, int journeys)
    {
        // Airplanes that are not flown keep their grids: only the full flag is cleared between journeys.
        var scene = NewScene();
        var facility = Facility(scene, row, column, layer, Vector3.Zero, produceTime: 0.1f);
        int cells = row * column * layer;
        TimeUntil(scene, () => facility.isFull);

        for (int j = 0; j < journeys; j++)
        {
            GameManager.instance.isInJourney = false;
            // Outside a journey the full flag drops while the items stay, so the next journey
            // begins with a stocked grid that is not marked full.
            Run(scene, 0.1f);
            Assert.False(facility.isFull);
            GameManager.instance.isInJourney = true;
            // Half a second is five produce times, enough to overfill the grid if only the flag,
            // and not the item count, held production back.
            Run(scene, 0.5f);
            Assert.Equal(cells, facility.itemList.Count);
            Assert.True(facility.isFull);
        }
        // Every item the facility made is still one of its cells.
        Assert.Equal(cells, facility.putPos.SceneObject.GetComponentsInChildren<ItemData>(true).Length);

        // After the repeated journeys the grid must still work: one item is taken and replaced
        // within three produce times, without overshooting.
        facility.GetItem();
        Run(scene, 0.3f);
        Assert.Equal(cells, facility.itemList.Count);
    }
}
