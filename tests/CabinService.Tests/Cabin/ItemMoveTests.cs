/*
 * Checks how items move themselves when they are picked up, handed over or thrown away. The
 * private Carrier keeps a real pile: it parents an item to the hand, starts the item's own move
 * towards the next free slot and then raises that slot by the item's height. Two tests drive
 * Carrier, while the passenger and garbage can tests call the item's move directly. Moves play out
 * over scene time, so a test builds objects, starts a move, steps the scene and then compares
 * local positions with small tolerances.
 */
namespace CabinService.Tests.Cabin;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using static CabinService.Tests.Fixtures.ItemsRig;

public class ItemMoveTests
{
    /// <summary>
    /// The smallest attendant that keeps a carried pile: it stacks and unstacks exactly as the
    /// player and the AI attendants do, so the items' own moves can be checked on a real pile.
    /// </summary>
    private sealed class Carrier : Component
    {
        public Transform carryItemPos = null!;
        public readonly List<ItemData> itemList = new();
        /// <summary>
        /// Next free slot, in the local space of carryItemPos. It equals the summed heights of the
        /// items in itemList, so both methods below must change it together with the list.
        /// </summary>
        public Vector3 lastItemPos;

        /// <summary>
        /// The item is parented first with its world pose kept, so the move starts from where it
        /// lay and its target is read in the hand's space. The slot is raised only afterwards,
        /// because the item must fly to the old value.
        /// </summary>
        public void Add(ItemData item)
        {
            item.Transform.SetParent(carryItemPos, true);
            if (item.type == DemandType.Garbage) item.MoveToHand(lastItemPos);
            else item.MoveToAttandent(lastItemPos, Vector3.Zero);
            itemList.Add(item);
            lastItemPos += Vector3.UnitY * item.height;
        }

        /// <summary>
        /// Closes the gap by lowering the items above by the removed item's height; those below
        /// stay. The shift is applied to the current local positions at once, so the test calls it
        /// on a pile that has come to rest. The removed item keeps its parent.
        /// </summary>
        public ItemData RemoveAt(int index)
        {
            var item = itemList[index];
            var drop = Vector3.UnitY * item.height;
            for (int i = index + 1; i < itemList.Count; i++) itemList[i].Transform.LocalPosition -= drop;
            lastItemPos -= drop;
            itemList.RemoveAt(index);
            return item;
        }
    }

    /// <summary>
    /// Turns the body by 30 degrees and offsets the hand, so a move that mixed up world and local
    /// space would miss its slot. The local is filled inside the Build callback, hence the
    /// null-forgiving return.
    /// </summary>
    private static Carrier NewCarrier(Scene scene)
    {
        Carrier? carrier = null;
        scene.Build(s =>
        {
            var body = s.CreateObject("Attendant");
            body.Transform.Position = new Vector3(2f, 0f, 1f);
            body.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
            var anchor = s.CreateObject("Carry", body.Transform);
            anchor.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
            carrier = body.AddComponent<Carrier>();
            carrier.carryItemPos = anchor.Transform;
        });
        scene.Step(Dt);
        return carrier!;
    }

    [Fact]
    public void Products_settle_exactly_onto_the_pile_slots_and_a_removed_middle_item_lets_the_top_drop()
    {
        var scene = NewScene();
        var carrier = NewCarrier(scene);
        var heights = new[] { 0.2f, 0.3f, 0.1f };
        var items = new ItemData[heights.Length];
        for (int i = 0; i < heights.Length; i++)
        {
            // Straight off a facility grid: turned and scaled unlike the hand.
            items[i] = Item(scene, DemandType.Food, heights[i], new Vector3(-1f, 0.5f, i));
            items[i].Transform.EulerAngles = new Vector3(0f, 75f, 10f);
            items[i].Transform.LocalScale = new Vector3(2f, 2f, 2f);
            carrier.Add(items[i]);
        }
        Run(scene, 0.3f);

        // Each slot is the sum of the heights below it: 0, then 0.2, then 0.2 + 0.3 = 0.5. With
        // the last 0.1 the free slot ends at 0.6.
        var expected = new[] { 0f, 0.2f, 0.5f };
        for (int i = 0; i < items.Length; i++)
        {
            var t = items[i].Transform;
            Near(new Vector3(0f, expected[i], 0f), t.LocalPosition, 1e-6f);
            Assert.Equal(Vector3.One, t.LocalScale);
            // W is the cosine of half the turn, so this allows about 0.16 degrees. The absolute
            // value is needed because a quaternion and its negative are the same rotation.
            Assert.True(MathF.Abs(t.LocalRotation.W) > 0.999999f, $"item {i} is still turned");
        }
        Near(new Vector3(0f, 0.6f, 0f), carrier.lastItemPos, 1e-6f);

        // Taking out the 0.3 item lowers the top one from 0.5 to 0.2 and the free slot from 0.6 to
        // 0.3.
        var middle = carrier.RemoveAt(1);
        Near(new Vector3(0f, 0.2f, 0f), items[2].Transform.LocalPosition, 1e-6f);
        Near(new Vector3(0f, 0.3f, 0f), carrier.lastItemPos, 1e-6f);
        Assert.Same(items[1], middle);
    }

    [Fact]
    public void Picking_garbage_up_cheers_the_cabin_and_hides_it_from_triggers()
    {
        var scene = NewScene();
        var carrier = NewCarrier(scene);
        var first = Item(scene, DemandType.Garbage, 0.25f, new Vector3(0f, 0f, 3f));
        var second = Item(scene, DemandType.Garbage, 0.25f, new Vector3(1f, 0f, 3f));
        first.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        scene.Step(Dt);
        // Taken before pickup as a world rotation, since the local one changes when the item gets
        // a turned parent.
        var turnBefore = first.Transform.Rotation;

        // The gain of 0.005 per piece is checked with no frame stepped in between, so it must come
        // from the pickup call itself and not from the landing.
        carrier.Add(first);
        // No cap here: the game state keeps satisfaction in range on its own tick.
        Assert.Equal(1.005f, GameManager.instance.satisfaction, 5);
        carrier.Add(second);
        Assert.Equal(1.01f, GameManager.instance.satisfaction, 5);
        Assert.False(first.coll.Enabled);
        Assert.False(second.coll.Enabled);

        Run(scene, 0.25f);
        Near(Vector3.Zero, first.Transform.LocalPosition, 1e-6f);
        Near(new Vector3(0f, 0.25f, 0f), second.Transform.LocalPosition, 1e-6f);
        // Garbage is only moved into the hand, never turned.
        Assert.True(MathF.Abs(Quaternion.Dot(turnBefore, first.Transform.Rotation)) > 0.999999f);
    }

    [Fact]
    public void A_delivered_item_flies_to_the_passengers_hand_and_is_gone_when_it_arrives()
    {
        var scene = NewScene();
        SceneObject? passengerRoot = null, handBone = null;
        scene.Build(s =>
        {
            passengerRoot = s.CreateObject("Passenger");
            passengerRoot.Transform.Position = new Vector3(4f, 0f, 6f);
            passengerRoot.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            handBone = s.CreateObject("Hand", passengerRoot.Transform);
            handBone.Transform.LocalPosition = new Vector3(0.3f, 1.1f, 0.2f);
            handBone.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        });
        var passenger = new Passenger { handPos = handBone!.Transform };
        var item = Item(scene, DemandType.Juice, 0.2f, new Vector3(1f, 1f, 1f));
        scene.Step(Dt);

        item.Transform.SetParent(passengerRoot!.Transform, true);
        // Length of the whole path in the passenger's space; the later tolerance is 5% of it,
        // because the item is still two frames short of arriving.
        float away = Vector3.Distance(handBone.Transform.LocalPosition, item.Transform.LocalPosition);
        item.MoveToPassenger(passenger);
        Run(scene, 0.2f - 2 * Dt);
        Assert.True(item != null);
        // The target is the anchor's local position, taken in the passenger's space.
        Near(handBone.Transform.LocalPosition, item.Transform.LocalPosition, 0.05f * away);
        Assert.True(MathF.Abs(Quaternion.Dot(handBone.Transform.LocalRotation, item.Transform.LocalRotation)) > 0.999f);

        // Three more frames carry the item past 0.2 s. The local is never reassigned, so it equals
        // null only because a destroyed component compares equal to null.
        Run(scene, 3 * Dt);
        Assert.True(item == null);
    }

    [Fact]
    public void A_thrown_item_keeps_its_pose_lands_in_the_can_and_is_destroyed_half_a_second_after_the_throw()
    {
        var scene = NewScene();
        SceneObject? can = null;
        scene.Build(s =>
        {
            can = s.CreateObject("Can");
            can.Transform.Position = new Vector3(-3f, 0.5f, 2f);
            can.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        });
        var item = Item(scene, DemandType.Garbage, 0.2f, new Vector3(1f, 1f, 1f));
        scene.Step(Dt);

        // Unlike the passenger's move, this one sets the parent itself. The world position must be
        // unchanged right after the call, or the item would jump before flying.
        item.MoveToGarbage(can!.Transform);
        Assert.Same(can.Transform, item.Transform.Parent);
        Near(new Vector3(1f, 1f, 1f), item.Transform.Position);

        double start = scene.Time.Time;
        Run(scene, 0.2f + Dt);
        Near(Vector3.Zero, item.Transform.LocalPosition, 1e-6f);
        Assert.True(item != null, "the item vanished as soon as it landed");
        TimeUntil(scene, () => item == null);
        // Measured from the throw and not from the landing: the item rests in the can from about
        // 0.2 s until about 0.5 s.
        Assert.InRange(scene.Time.Time - start, 0.5 - Dt, 0.5 + 2 * Dt);
    }
}
