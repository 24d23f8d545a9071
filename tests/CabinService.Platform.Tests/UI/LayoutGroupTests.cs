/*
 * Checks where HorizontalLayoutGroup puts its children, using the screen x of their left edges.
 * Row builds a group with three items, and the tests lay it out through
 * ForceRebuildLayoutImmediate, RebuildNow or an ordinary frame. Expected values add up padding,
 * scaled widths and spacing from the row's left edge at 290, which is 540 - 500 / 2.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

public class LayoutGroupTests
{
    private static (UiFixture Ui, HorizontalLayoutGroup Group, RectTransform[] Items) Row(bool center)
    {
        var ui = new UiFixture();
        var row = ui.Widget("row", null, Vector2.Zero, new Vector2(500f, 100f), record: false);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10f;
        group.paddingLeft = 20f;
        group.childAlignCenter = center;
        var items = new RectTransform[3];
        // Widths are 60, 80 and 100. The start position of 999 is far off, so an item that the
        // group failed to place would show.
        for (int i = 0; i < items.Length; i++)
            items[i] = ui.Widget("item" + i, row.Transform, new Vector2(999f, 999f), new Vector2(60f + 20f * i, 40f), record: false).RectTransform!;
        return (ui, group, items);
    }

    /// <summary>
    /// World corners include the item's scale, and on this overlay canvas they are screen pixels.
    /// </summary>
    private static float Left(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return c[0].X;
    }

    [Fact]
    public void Children_line_up_from_the_left_padding_with_spacing()
    {
        var (ui, group, items) = Row(center: false);
        ui.scene.UI.ForceRebuildLayoutImmediate(group.SceneObject.RectTransform!);
        // The row's left edge is at 290 on the screen.
        Assert.Equal(new[] { 310f, 380f, 470f }, new[] { Left(items[0]), Left(items[1]), Left(items[2]) });
        Assert.Equal(960f, items[1].Position.Y, 3);
    }

    [Fact]
    public void A_centred_row_skips_inactive_children_and_follows_a_scale_change_on_rebuild()
    {
        var (ui, group, items) = Row(center: true);
        items[1].SceneObject.SetActive(false);
        group.RebuildNow();
        // Widths 60 + 10 + 100 = 170, centred in the 480 between the paddings (from 310): starts at 465.
        Assert.Equal(465f, Left(items[0]), 3);
        // The inactive item takes neither width nor spacing: 465 + 60 + 10 = 535.
        Assert.Equal(535f, Left(items[2]), 3);

        items[0].LocalScale = new Vector3(2f, 2f, 1f); // 120 wide now: the row grows by 60
        ui.scene.UI.ForceRebuildLayoutImmediate(group.SceneObject.RectTransform!);
        // Width is now 120 + 10 + 100 = 230, which leaves (480 - 230) / 2 = 125 on each side: 310
        // + 125 = 435.
        Assert.Equal(435f, Left(items[0]), 3);
        Assert.Equal(565f, Left(items[2]), 3);
    }

    [Fact]
    public void A_running_group_lays_out_again_every_frame()
    {
        var (ui, _, items) = Row(center: false);
        ui.Step();
        items[0].SizeDelta = new Vector2(160f, 40f);
        ui.Step();
        // 310 + 160 + 10 = 480: the new width counts without a call to rebuild.
        Assert.Equal(480f, Left(items[1]), 3);
    }
}
