namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Vocabulary;

/// <summary>
/// How a carried pile is drawn: the products stand in one stack in front of the attendant and
/// the garbage it picked up hangs beside them in the right hand, instead of lying on top of
/// the juice. Only the picture moves; the pile itself (its order, and where each item sits by
/// the game's rule) is untouched, and delivering or throwing takes the same items as before.
/// </summary>
internal sealed class CarriedPileLook
{
    /// <summary>Where the garbage hangs, in the carry anchor's space: at the right hand, a little lower.</summary>
    public static readonly Vector3 GarbageSide = new(0.34f, -0.18f, -0.06f);

    // Per carried item with somewhere else to be drawn: the world shift of its picture.
    private readonly Dictionary<Transform, Vector3> shifts = new();

    public bool Any => shifts.Count > 0;

    /// <summary>Works out this frame's shifts for the piles of the attendants among <paramref name="characters"/>.</summary>
    public void Collect(List<CharacterVisual> characters)
    {
        shifts.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            var v = characters[i];
            if (v.role == CharacterRole.Passenger) continue;
            var pile = v.SceneObject.GetComponent<Player>()?.pile ?? v.SceneObject.GetComponent<AIAttendant>()?.pile;
            if (pile is null || pile.itemList.Count == 0 || pile.carryItemPos is null) continue;
            Add(pile.itemList, pile.carryItemPos);
        }
    }

    private void Add(List<ItemData> items, Transform anchor)
    {
        bool garbage = false;
        for (int i = 0; i < items.Count; i++) garbage |= items[i] != null && items[i].type == DemandType.Garbage;
        // A pile of one kind is drawn as the game lays it.
        if (!garbage) return;
        var rotation = anchor.Rotation;
        float slot = 0f, products = 0f, bags = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            var drawn = item.type == DemandType.Garbage ? GarbageSide + Vector3.UnitY * bags : Vector3.UnitY * products;
            var delta = drawn - Vector3.UnitY * slot;
            if (delta != Vector3.Zero) shifts[item.Transform] = Vector3.Transform(delta, rotation);
            slot += item.height;
            if (item.type == DemandType.Garbage) bags += item.height;
            else products += item.height;
        }
    }

    /// <summary>The world shift for a shape on a carried item (the item's object or one under it), if it has one.</summary>
    public bool TryShift(Transform shape, out Vector3 shift)
    {
        var t = shape;
        for (int depth = 0; depth < 4 && t is not null; depth++, t = t.Parent)
        {
            if (shifts.TryGetValue(t, out shift)) return true;
        }
        shift = Vector3.Zero;
        return false;
    }
}
