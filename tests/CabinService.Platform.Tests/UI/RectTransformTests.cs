/*
 * Checks that anchors, pivot, anchored position and size delta give the expected size and world
 * position, and still do after resizes, changes of parent and template copies. Most tests start
 * from Panel, which builds a fresh fixture whose panel is centred on (540, 960), so the expected
 * pixels can be worked out by hand; the others build their own scene or fixture. Reads placed
 * between two writes are part of the scenario, since they ask for a layout before the next change
 * arrives. Near compares results within a small tolerance.
 */
namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

public class RectTransformTests
{
    /// <summary>
    /// Drops Z, so a wrong depth passes here; tests that care about depth compare the whole Vector3
    /// instead.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < eps, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>A 400 × 200 panel at the centre of a 1080 × 1920 overlay: pixels 340..740 by 860..1060.</summary>
    private static (UiFixture Ui, RectTransform Panel) Panel()
    {
        var ui = new UiFixture();
        // A null parent puts the panel directly under the canvas, and without a recorder it
        // carries only its image.
        var panel = ui.Widget("panel", null, Vector2.Zero, new Vector2(400f, 200f), record: false);
        return (ui, panel.RectTransform!);
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta. In the fourth row the span
    /// is the whole 400 by 200 panel, so (-20, -40) leaves 380 by 160, centred: 350..730 by
    /// 880..1040. In the last row the anchors span only the width, so the height is sizeDelta's 30
    /// alone, around y = 960 + 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> LayoutCases => new()
    {
        // anchorMin, anchorMax, pivot, anchored, sizeDelta, world bottom-left, world top-right
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(490, 935), new(590, 985) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(350, 880), new(450, 930) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(340, 860), new(740, 1060) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(350, 880), new(730, 1040) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 50), new(640, 1010), new(740, 1060) },
        { new(0.5f), new(0.5f), new(0, 1), Vector2.Zero, new(100, 50), new(540, 910), new(640, 960) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f), new(0, 10), new(0, 30), new(340, 955), new(740, 985) },
    };

    [Fact]
    public void A_rectangle_that_changed_with_nothing_below_it_lays_out_a_child_made_or_moved_under_it_later()
    {
        var (ui, panel) = Panel();
        var leaf = ui.Widget("leaf", panel, Vector2.Zero, new Vector2(100f, 100f), record: false).RectTransform!;
        var other = ui.Widget("other", panel, Vector2.Zero, new Vector2(30f, 30f), record: false).RectTransform!;
        // This read lays the leaf out before it changes, so the writes that follow hit a rectangle
        // that already had a result.
        Near(new Vector2(100f, 100f), leaf.Size);
        leaf.SizeDelta = new Vector2(120f, 80f);
        leaf.AnchoredPosition = new Vector2(5f, 0f);
        // Reading a sibling asks for a layout while the leaf has changed but has no children. The
        // leaf's new size must still reach a child added afterwards.
        Near(new Vector2(30f, 30f), other.Size);

        var made = ui.Widget("made", leaf, Vector2.Zero, Vector2.Zero, record: false).RectTransform!;
        made.AnchorMin = Vector2.Zero;
        made.AnchorMax = Vector2.One;
        Near(new Vector2(120f, 80f), made.Size);
        // The canvas centre (540, 960) plus the leaf's anchored offset of 5.
        Near(new Vector2(545f, 960f), made.Position);

        leaf.SizeDelta = new Vector2(60f, 40f);
        Near(new Vector2(60f, 40f), made.Size);
        // The other way to gain a child: an existing rectangle, already laid out under the panel,
        // moves below the leaf after the leaf's last resize.
        other.SetParent(leaf, worldPositionStays: false);
        other.AnchorMin = Vector2.Zero;
        other.AnchorMax = Vector2.One;
        other.SizeDelta = Vector2.Zero;
        Near(new Vector2(60f, 40f), other.Size);
    }

    [Fact]
    public void A_panel_moved_to_another_tree_follows_the_rectangles_of_that_tree_from_then_on()
    {
        var scene = new Scene();
        RectTransform Rect(string name, Transform? parent, Vector2 min, Vector2 max, Vector2 sizeDelta)
        {
            var rt = scene.CreateObject(name, parent, isUI: true).RectTransform!;
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.SizeDelta = sizeDelta;
            return rt;
        }
        var first = Rect("first", null, new(0.5f), new(0.5f), new(100f, 100f));
        var second = Rect("second", null, new(0.5f), new(0.5f), new(300f, 300f));
        var panel = Rect("panel", first, Vector2.Zero, Vector2.One, Vector2.Zero);
        // Stretched over a stretched panel, so it is always the top rectangle's size less 10 each
        // way: 100 gives 90, 300 gives 290. A change at the top has to pass through the panel to
        // reach it.
        var inner = Rect("inner", panel, Vector2.Zero, Vector2.One, new(-10f, -10f));
        Near(new Vector2(90f, 90f), inner.Size);

        panel.SetParent(second, worldPositionStays: false);
        Near(new Vector2(290f, 290f), inner.Size);
        second.SizeDelta = new Vector2(500f, 400f);
        Near(new Vector2(490f, 390f), inner.Size);
        first.SizeDelta = new Vector2(50f, 50f); // the tree it left no longer counts
        Near(new Vector2(490f, 390f), inner.Size);

        // Going back must pick up the 50 by 50 that first was given while the panel was away,
        // hence 40 by 40.
        panel.SetParent(first, worldPositionStays: false);
        Near(new Vector2(40f, 40f), inner.Size);
        first.SizeDelta = new Vector2(70f, 60f);
        Near(new Vector2(60f, 50f), inner.Size);
    }

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Anchors_pivot_and_anchored_position_give_the_world_corners(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 topRight)
    {
        var (ui, panel) = Panel();
        var child = ui.scene.CreateObject("child", panel, isUI: true).RectTransform!;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;

        // GetWorldCorners fills the span clockwise from the bottom-left: bottom-left, top-left,
        // top-right, bottom-right.
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Near(bottomLeft, corners[0]);
        Near(new Vector2(bottomLeft.X, topRight.Y), corners[1]);
        Near(topRight, corners[2]);
        Near(new Vector2(topRight.X, bottomLeft.Y), corners[3]);
        Near(topRight - bottomLeft, child.Size);
    }

    [Fact]
    public void A_stretched_child_follows_later_changes_of_its_parent_and_a_new_parent()
    {
        var (ui, panel) = Panel();
        var child = ui.scene.CreateObject("child", panel, isUI: true).RectTransform!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        var grandchild = ui.scene.CreateObject("gc", child, isUI: true).RectTransform!;
        // Pinned to the child's top-right corner with no size, so its position shows where that
        // corner is. Two levels down, it moves only if the panel's change travels through the
        // child.
        grandchild.AnchorMin = grandchild.AnchorMax = Vector2.One;
        grandchild.SizeDelta = Vector2.Zero;
        Near(new Vector2(740, 1060), grandchild.Position);

        panel.SizeDelta = new Vector2(600f, 300f);
        Near(new Vector2(600, 300), child.Size);
        Near(new Vector2(840, 1110), grandchild.Position); // the top-right corner moved out

        // Centred at (540, 460) and 100 wide and high, so its top-right corner, where the
        // grandchild must land, is (590, 510).
        var other = ui.Widget("other", null, new Vector2(0, -500), new Vector2(100, 100), record: false);
        child.SetParent(other.Transform, worldPositionStays: false);
        Near(new Vector2(100, 100), child.Size);
        Near(new Vector2(590, 510), grandchild.Position);
    }

    [Fact]
    public void Writing_the_local_or_world_position_moves_the_anchored_position_and_survives_a_relayout()
    {
        var (ui, panel) = Panel();
        var child = ui.scene.CreateObject("child", panel, isUI: true).RectTransform!;
        child.AnchorMin = child.AnchorMax = Vector2.Zero; // anchored at the panel's bottom-left
        // Held as a plain Transform so that the writes go through the general position properties
        // and must be turned back into an anchored position.
        Transform plain = child;
        Assert.Equal(new Vector3(-200, -100, 0), plain.LocalPosition);

        // The anchor lies at (-200, -100) from the panel's centre, so (-150, -100) is an anchored
        // offset of (50, 0). Z has no part in the anchors and is kept as written.
        plain.LocalPosition = new Vector3(-150, -100, 5);
        Near(new Vector2(50, 0), child.AnchoredPosition);
        Assert.Equal(5f, plain.LocalPosition.Z);

        panel.SizeDelta = new Vector2(600f, 200f); // the bottom-left corner moves 100 to the left
        // The anchor is now at -300, and the kept offset of 50 gives -250.
        Assert.Equal(new Vector3(-250, -100, 5), plain.LocalPosition);

        plain.Position = new Vector3(300, 900, 5); // the panel's bottom-left is now at (240, 860)
        Near(new Vector2(60, 40), child.AnchoredPosition);
    }

    [Fact]
    public void A_template_copy_keeps_its_layout()
    {
        var ui = new UiFixture();
        var template = new ObjectTemplate("card", isUI: true);
        var root = template.Root.RectTransform!;
        root.AnchorMin = root.AnchorMax = new Vector2(1f, 0f);
        root.Pivot = new Vector2(1f, 0f);
        root.AnchoredPosition = new Vector2(-20f, 30f);
        root.SizeDelta = new Vector2(200f, 80f);

        var copy = ui.scene.Instantiate(template, ui.canvasObject.Transform).RectTransform!;
        Assert.Equal(root.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(root.Pivot, copy.Pivot);
        Near(new Vector2(200, 80), copy.Size);
        // Bottom-right corner of the screen, 20 in and 30 up.
        Near(new Vector2(1060, 30), copy.Position);
    }

    [Fact]
    public void Non_finite_layout_values_are_rejected()
    {
        var (_, panel) = Panel();
        // One bad component rejects the whole vector: neither the valid 3 here nor the valid 1
        // below is taken over.
        panel.AnchoredPosition = new Vector2(float.NaN, 3f);
        panel.SizeDelta = new Vector2(float.PositiveInfinity, 1f);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(new Vector2(400f, 200f), panel.Size);
    }

    /// <summary>
    /// Two world-space label trees on plain objects (a passenger's bubble, say) and a screen bar
    /// that changes every frame: each tree follows its own changes at once, and a moving parent
    /// object carries its label along, whatever the other trees do.
    /// </summary>
    [Fact]
    public void Each_layout_tree_follows_its_own_changes_while_other_trees_change()
    {
        var (ui, panel) = Panel();
        var bar = ui.scene.CreateObject("bar", panel, isUI: true).RectTransform!;
        bar.AnchorMin = Vector2.Zero;
        bar.SizeDelta = Vector2.Zero;
        RectTransform Label(string name, Vector3 at)
        {
            var holder = ui.scene.CreateObject(name);
            holder.Transform.Position = at;
            var canvasObject = ui.scene.CreateObject(name + " canvas", holder.Transform, isUI: true);
            canvasObject.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
            var root = canvasObject.RectTransform!;
            root.SizeDelta = new Vector2(2f, 1f);
            var box = ui.scene.CreateObject(name + " box", root, isUI: true).RectTransform!;
            box.SizeDelta = Vector2.One;
            var icon = ui.scene.CreateObject(name + " icon", box, isUI: true).RectTransform!;
            // Sits on the box's top-right corner, so both the box's size and its position show in
            // the icon's position.
            icon.AnchorMin = icon.AnchorMax = Vector2.One;
            icon.SizeDelta = new Vector2(0.2f, 0.2f);
            return icon;
        }
        var a = Label("a", new Vector3(10f, 0f, 0f));
        var b = Label("b", new Vector3(-10f, 0f, 0f));
        var aBox = (RectTransform)a.Parent!;
        // From icon to box, to canvas, to the plain holder object, which has no rectangle of its
        // own.
        var bHolder = b.Parent!.Parent!.Parent!;
        ui.scene.Step(UiFixture.Frame);

        for (int frame = 1; frame <= 3; frame++)
        {
            // Changed first but checked last, so the bar's pending change must outlive the layouts
            // of both label trees.
            bar.AnchorMax = new Vector2(frame * 0.25f, 1f);
            // Read first, so that every layout has seen the tree as it stood.
            _ = a.Position;
            _ = b.Position;

            aBox.SizeDelta = new Vector2(frame, 1f);
            // The box still has last frame's offset, frame - 1, and its right edge is half its new
            // width away. For frame 2 that is 10 + 1 + 1 = 12.
            Near(new Vector2(10f + (frame - 1) + frame * 0.5f, 0.5f), a.Position);

            aBox.AnchoredPosition = new Vector2(frame, 0f);
            // With the offset now equal to frame, frame 2 gives 10 + 2 + 1 = 13.
            Near(new Vector2(10f + frame * 1.5f, 0.5f), a.Position);

            bHolder.Position = new Vector3(-10f - frame, 0f, 0f);
            // Only the holder moved, and no layout value of this label changed; the icon stays
            // half a unit right of the holder.
            Near(new Vector2(-9.5f - frame, 0.5f), b.Position);
            Near(new Vector2(frame * 0.25f * 400f, 200f), bar.Size);
            ui.scene.Step(UiFixture.Frame);
        }
    }
}
