/*
 * Drives a garbage can through its timed throw. NeedClear starts the circle, scene steps fill it,
 * and once it is full the player's pile moves into the can; CancelOrDone before that leaves the
 * pile in hand. NewRig builds the can, its canvas and a player with two items, and hands the
 * player and a minimal airplane to the GameManager instance. The tests then step the scene
 * themselves and read the fields of the can and the player.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.UI;
using static CabinService.Tests.Fixtures.ItemsRig;

public class GarbageCanTests
{
    private sealed class Rig
    {
        public Scene Scene = null!;
        public GarbageCan Can = null!;
        public Player Player = null!;
        /// <summary>
        /// The same items as in the player's list, held separately so that a test can still follow
        /// them after that list is emptied.
        /// </summary>
        public ItemData[] Pile = [];
    }

    /// <summary>A can and a player (its own ticks off) carrying two products.</summary>
    private static Rig NewRig()
    {
        var rig = new Rig { Scene = NewScene() };
        rig.Scene.Resources.Register(ManagerVars.ResourceName, new ManagerVars());
        Transform? garbagePos = null;
        rig.Scene.Build(s =>
        {
            var can = s.CreateObject("Garbage Can");
            can.Transform.Position = new Vector3(-4f, 0f, 0f);
            garbagePos = s.CreateObject("Garbage Pos", can.Transform).Transform;
            var canvas = s.CreateObject("Canvas", can.Transform, isUI: true);
            canvas.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
            s.CreateObject("Circle", canvas.Transform, isUI: true).AddComponent<Image>().type = ImageType.Filled;
            var warning = s.CreateObject("Warning", canvas.Transform, isUI: true).AddComponent<Label>();
            rig.Can = can.AddComponent<GarbageCan>();
            rig.Can.txt_Warning = warning;

            var player = s.CreateObject("Player");
            player.Tag = "Player";
            s.CreateObject("Model", player.Transform).AddComponent<Animator>().layers.Add("HandLayer");
            var carry = s.CreateObject("Carry", player.Transform);
            carry.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
            rig.Player = player.AddComponent<Player>();
            rig.Player.carryItemPos = carry.Transform;
            rig.Player.Enabled = false;
        });
        // Has to come after Build, because garbagePos and rig.Player are only assigned inside its
        // callback.
        GameManager.instance.airplane = new PlaneManager { dm = new DemandManager { garbagePos = garbagePos! } };
        GameManager.instance.player = rig.Player;

        rig.Pile = new[] { Item(rig.Scene, DemandType.Food, 0.2f, Vector3.Zero), Item(rig.Scene, DemandType.Juice, 0.3f, Vector3.Zero) };
        // Stacks the items by hand: each sits at lastItemPos, which then rises by the item's
        // height. The juice lands 0.2 above the food, and lastItemPos ends 0.5 above where it
        // began.
        foreach (var item in rig.Pile)
        {
            item.Transform.SetParent(rig.Player.carryItemPos, false);
            item.Transform.LocalPosition = rig.Player.lastItemPos;
            rig.Player.itemList.Add(item);
            rig.Player.lastItemPos += Vector3.UnitY * item.height;
        }
        rig.Player.TypeListReset();
        rig.Scene.Step(Dt);
        return rig;
    }

    [Fact]
    public void The_circle_fills_over_the_throw_time_and_then_the_whole_pile_goes_into_the_can()
    {
        var rig = NewRig();
        Assert.Equal(0f, rig.Can.img_Circle.FillAmount);

        rig.Can.NeedClear(rig.Player);
        // The throw takes 1.2 seconds, so 0.6 seconds fills half the circle and must not move
        // anything yet.
        Run(rig.Scene, 0.6f);
        Assert.InRange(rig.Can.img_Circle.FillAmount, 0.5f - 0.02f, 0.5f + 0.02f);
        Assert.Equal(2, rig.Player.itemList.Count);

        double waited = TimeUntil(rig.Scene, () => rig.Player.itemList.Count == 0);
        // Adds the 0.6 seconds already run. The throw may come one frame early or two frames late,
        // which leaves room for frame rounding.
        Assert.InRange(0.6 + waited, 1.2 - Dt, 1.2 + 2 * Dt);
        Assert.All(rig.Pile, item => Assert.Same(rig.Can.Transform, item.Transform.Parent));
        Assert.False(rig.Can.isThrowGarbage);
        Assert.True(rig.Can.player == null);
        Assert.Equal(0f, rig.Can.timer);
        Assert.Equal(0f, rig.Can.img_Circle.FillAmount);

        Run(rig.Scene, 0.6f);
        // The array still holds both references, so this passes only because == reports a
        // destroyed item as null. Right after the throw the items still existed as children of the
        // can.
        Assert.All(rig.Pile, item => Assert.True(item == null));
    }

    /// <summary>
    /// Before the circle is full, both values of isCancel must have the same effect.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_before_the_circle_is_full_empties_it_and_keeps_the_pile(bool isCancel)
    {
        var rig = NewRig();
        rig.Can.NeedClear(rig.Player);
        // At 0.9 of 1.2 seconds the circle is three quarters full. The further second after the
        // cancel would carry it past the end if it were still running.
        Run(rig.Scene, 0.9f);

        rig.Can.CancelOrDone(isCancel);
        Run(rig.Scene, 1f);

        Assert.False(rig.Can.isThrowGarbage);
        Assert.True(rig.Can.player == null);
        Assert.Equal(0f, rig.Can.timer);
        Assert.Equal(0f, rig.Can.img_Circle.FillAmount);
        Assert.Equal(2, rig.Player.itemList.Count);
        Assert.All(rig.Pile, item => Assert.True(item != null));

        // A fresh visit starts the circle from empty.
        rig.Can.NeedClear(rig.Player);
        // 0.3 / 1.2 = 0.25. Had the earlier 0.9 seconds been kept, the circle would be full by
        // now.
        Run(rig.Scene, 0.3f);
        Assert.InRange(rig.Can.img_Circle.FillAmount, 0.25f - 0.02f, 0.25f + 0.02f);
    }

    [Fact]
    public void While_the_circle_runs_it_turns_red_and_says_what_is_about_to_go_and_leaving_takes_both_back()
    {
        var rig = NewRig();
        // Read before the throw starts, while the circle still has the colour it must return to.
        var usual = rig.Can.img_Circle.color;
        Assert.False(rig.Can.txt_Warning!.SceneObject.ActiveSelf);

        rig.Can.NeedClear(rig.Player);
        Run(rig.Scene, 0.2f);
        Assert.True(rig.Can.txt_Warning.SceneObject.ActiveSelf);
        // The pile is one food and one juice, so the text counts items instead of naming a kind.
        Assert.Equal("THROW AWAY 2 ITEMS", rig.Can.txt_Warning.text);
        Assert.Equal(rig.Can.warningColor, rig.Can.img_Circle.color);

        rig.Can.CancelOrDone(true);
        // No step runs after the cancel, so CancelOrDone itself has to hide the text and restore
        // the colour, not a later tick.
        Assert.False(rig.Can.txt_Warning.SceneObject.ActiveSelf);
        Assert.Equal(usual, rig.Can.img_Circle.color);
        Assert.Equal(2, rig.Player.itemList.Count);

        // Standing on until the circle is full still throws it all: the rule stays, only said first.
        rig.Can.NeedClear(rig.Player);
        TimeUntil(rig.Scene, () => rig.Player.itemList.Count == 0);
        Assert.False(rig.Can.txt_Warning.SceneObject.ActiveSelf);
        Assert.Equal(usual, rig.Can.img_Circle.color);
    }

    /// <summary>
    /// Empty stands for a mixed pile. Food reads as meals, and medicine keeps the same word for
    /// two.
    /// </summary>
    [Theory]
    [InlineData(1, DemandType.Juice, "THROW AWAY 1 JUICE")]
    [InlineData(3, DemandType.Food, "THROW AWAY 3 MEALS")]
    [InlineData(1, DemandType.Blanket, "THROW AWAY 1 BLANKET")]
    [InlineData(2, DemandType.Medicine, "THROW AWAY 2 MEDICINE")]
    [InlineData(4, DemandType.Empty, "THROW AWAY 4 ITEMS")]
    public void The_warning_names_one_kind_or_counts_a_mixed_pile(int count, DemandType kind, string expected) =>
        Assert.Equal(expected, GarbageCan.WarningText(count, kind));
}
