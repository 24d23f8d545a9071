/*
 * Checks where carried items are drawn as against where the game has put them. A helper loads the
 * real game content and lays a pile in the player's hand, CarriedPileLook collects the player's
 * visual, and the tests compare the shifted positions with the expected ones.
 */
namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Desktop.Rendering;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Vocabulary;

/// <summary>Garbage in a carried pile is drawn in the hand beside the products, never on top of the juice.</summary>
public class CarriedPileLookTests
{
    private static (Scene Scene, Transform Anchor, List<ItemData> Pile, CharacterVisual Look) Carrying(params (DemandType Type, float Height)[] items)
    {
        var scene = new Scene(1);
        GameContent.Load(scene);
        scene.Step(1f / 60f);
        var player = scene.Singleton<GameManager>()!.player;
        var anchor = player.carryItemPos;
        // Laid by the game's rule: each item on the heights of those below it.
        float slot = 0f;
        // Heights of 0.2, 0.3, 0.25 and 0.1 put the items at 0, 0.2, 0.5 and 0.75 above the
        // anchor.
        foreach (var (type, height) in items)
        {
            var o = scene.CreateObject($"Carried {type}");
            var item = o.AddComponent<ItemData>();
            item.type = type;
            item.height = height;
            o.Transform.SetParent(anchor, false);
            o.Transform.LocalPosition = Vector3.UnitY * slot;
            player.itemList.Add(item);
            slot += height;
        }
        return (scene, anchor, player.itemList, player.SceneObject.GetComponent<CharacterVisual>()!);
    }

    /// <summary>
    /// The drawn place is the item's world position plus its shift; an item for which TryShift
    /// returns false is drawn where it lies.
    /// </summary>
    private static Vector3 Drawn(CarriedPileLook look, ItemData item) =>
        item.Transform.Position + (look.TryShift(item.Transform, out var d) ? d : Vector3.Zero);

    [Fact]
    public void Garbage_hangs_beside_the_products_and_the_juice_above_it_comes_down_onto_the_juice_below()
    {
        var (_, anchor, pile, visual) = Carrying((DemandType.Juice, 0.2f), (DemandType.Garbage, 0.3f), (DemandType.Juice, 0.25f), (DemandType.Garbage, 0.1f));
        var look = new CarriedPileLook();
        look.Collect([visual]);

        Assert.True(Vector3.Distance(anchor.TransformPoint(Vector3.Zero), Drawn(look, pile[0])) < 1e-4f);
        // The second juice lies at 0.5 but is drawn at 0.2, right on top of the first, as if the
        // garbage of 0.3 between them were not there.
        Assert.True(Vector3.Distance(anchor.TransformPoint(new Vector3(0f, 0.2f, 0f)), Drawn(look, pile[2])) < 1e-4f);
        Assert.True(Vector3.Distance(anchor.TransformPoint(CarriedPileLook.GarbageSide), Drawn(look, pile[1])) < 1e-4f);
        // Garbage forms a pile of its own at the side, so the second piece rests on the 0.3 of the
        // first and the juice heights do not count.
        Assert.True(Vector3.Distance(anchor.TransformPoint(CarriedPileLook.GarbageSide + new Vector3(0f, 0.3f, 0f)), Drawn(look, pile[3])) < 1e-4f);
        // The pile itself stays as the game laid it.
        Assert.Equal(0.5f, pile[2].Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_pile_of_products_only_is_drawn_as_the_game_lays_it()
    {
        var (_, _, pile, visual) = Carrying((DemandType.Juice, 0.2f), (DemandType.Food, 0.3f));
        var look = new CarriedPileLook();
        look.Collect([visual]);
        Assert.False(look.Any);
        // With no garbage there is no shift at all, rather than a shift of zero.
        Assert.False(look.TryShift(pile[1].Transform, out _));
    }
}
