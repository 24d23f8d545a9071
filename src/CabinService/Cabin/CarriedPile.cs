namespace CabinService.Cabin;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Vocabulary;

/// <summary>
/// An attendant's carried pile: the items on its carry anchor, bottom first, each sitting on
/// the heights of the items below it. The player and the hired attendants carry one each.
/// </summary>
[CopyByValue]
public sealed class CarriedPile
{
    /// <summary>The carry anchor.</summary>
    public Transform carryItemPos = null!;

    /// <summary>The carried items, bottom first.</summary>
    public List<ItemData> itemList = new();

    /// <summary>Next slot in the anchor's local space; zero when the pile is empty.</summary>
    public Vector3 lastItemPos;

    public int Count => itemList.Count;

    /// <summary>
    /// Puts a piece of garbage (<paramref name="isGarbage"/>, <paramref name="item"/>) or the
    /// newest product of <paramref name="facility"/> on top of the pile and returns it; null
    /// when there was nothing to take.
    /// </summary>
    public ItemData? Take(Facility? facility, bool isGarbage, ItemData? item)
    {
        if (isGarbage)
        {
            if (item == null) return null;
            item.Transform.SetParent(carryItemPos);
            item.MoveToHand(lastItemPos);
        }
        else
        {
            if (facility == null) return null;
            item = facility.GetItem();
            if (item == null) return null;
            item.Transform.SetParent(carryItemPos);
            item.MoveToAttandent(lastItemPos, Vector3.Zero);
        }

        itemList.Add(item);
        lastItemPos += Vector3.UnitY * item.height;
        return item;
    }

    /// <summary>The lowest item of the given kind, or null.</summary>
    public ItemData? Lowest(DemandType type)
    {
        foreach (var item in itemList)
        {
            if (item.type == type) return item;
        }
        return null;
    }

    /// <summary>
    /// Takes an item out wherever it sits: the items above it drop into its place at once,
    /// without a tween.
    /// </summary>
    public void Remove(ItemData item)
    {
        int index = itemList.IndexOf(item);
        var drop = Vector3.UnitY * item.height;
        for (int i = index + 1; i < itemList.Count; i++)
        {
            var above = itemList[i].Transform;
            above.LocalPosition -= drop;
        }
        lastItemPos -= drop;
        itemList.RemoveAt(index);
    }

    /// <summary>Takes the top item off; nothing below it moves.</summary>
    public ItemData TakeTop()
    {
        int top = itemList.Count - 1;
        var item = itemList[top];
        lastItemPos -= Vector3.UnitY * item.height;
        itemList.RemoveAt(top);
        return item;
    }

    /// <summary>Destroys every carried item, from the bottom, and leaves the pile empty.</summary>
    public void DestroyAll(Component owner)
    {
        for (int i = 0; i < itemList.Count; i++)
        {
            var item = itemList[i];
            lastItemPos -= Vector3.UnitY * item.height;
            owner.Destroy(item.SceneObject);
        }
        itemList.Clear();
    }

    /// <summary>Raises or lowers a carrier's arms.</summary>
    public static void ShowCarrying(Animator anim, bool carrying)
    {
        anim.SetLayerWeight(anim.GetLayerIndex(AnimatorNames.HandLayer), carrying ? 1f : 0f);
        anim.SetBool(AnimatorNames.HasItem, carrying);
    }
}
