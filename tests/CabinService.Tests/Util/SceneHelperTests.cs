/*
 * Exercises helpers for layer masks, random list picks, navigation points and trigger events, the
 * last two against small scenes built in the test. Random behaviour is checked with a twin
 * RandomSource of equal seed: it repeats the expected draws, and both must then give the same next
 * number. This pins how many numbers a helper consumes as well as its result. The trigger test
 * instead steps the scene and records the events in lists.
 */
namespace CabinService.Tests.Util;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Navigation;
using CabinService.Platform.Physics;
using CabinService.Util;

public class SceneHelperTests
{
    [Theory]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(0b1000, 3, true)]
    [InlineData(0b1000, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 17, true)]
    [InlineData(0b1, 32, true)]          // the shift count wraps: layer 32 reads bit 0
    [InlineData(int.MinValue, -1, true)] // and −1 reads bit 31
    public void Includes_tests_one_bit(int mask, int layer, bool included) => Assert.Equal(included, LayerMaskUtils.Includes(mask, layer));

    [Fact]
    public void ListUtils_on_a_missing_or_empty_list_gives_nothing_and_draws_no_number()
    {
        var random = new RandomSource(9);
        Assert.Null(ListUtils.Random(random, new List<string>()));
        Assert.Null(ListUtils.Random<string>(random, null));
        // For a value type "nothing" is the default, so an empty int list gives 0, which looks the
        // same as a picked 0.
        Assert.Equal(0, ListUtils.Random(random, Array.Empty<int>()));
        Assert.Equal(new RandomSource(9).NextUInt(), random.NextUInt());
    }

    [Fact]
    public void ListUtils_picks_the_element_at_a_drawn_index_below_the_count()
    {
        var random = new RandomSource(3);
        var twin = new RandomSource(3);
        var list = new List<string> { "juice", "food", "blanket" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            string? pick = ListUtils.Random(random, list);
            // The twin draws once per pick to stay in step. Range(0, 3) must exclude 3, since
            // list[3] would throw.
            Assert.Equal(list[twin.Range(0, 3)], pick);
            seen.Add(pick!);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void RandomPoint_without_a_walkable_area_in_reach_gives_up_after_thirty_tries_at_the_origin()
    {
        var scene = new Scene(11);
        scene.Build(s =>
        {
            var far = s.CreateObject("far floor");
            // The search reaches at most x = 1 + 5 = 6, far short of this floor around x = 50, so
            // every try misses.
            far.Transform.Position = new Vector3(50f, 0f, 0f);
            far.AddComponent<NavSurface>().size = new Vector2(4f, 4f);
        });
        Assert.False(NavMeshUtils.RandomPoint(new Vector3(1f, 2f, 3f), 5f, out var result));
        Assert.Equal(Vector3.Zero, result);

        // Exactly thirty points were drawn from the scene's source.
        var twin = new RandomSource(11);
        for (int i = 0; i < 30; i++) _ = twin.InsideUnitSphere;
        // A 29th or 31st draw would leave the two sources at different positions, so this fails if
        // the number of tries changes.
        Assert.Equal(twin.NextUInt(), scene.Random.NextUInt());
    }

    [Fact]
    public void RandomPoint_finds_a_walkable_point_near_the_centre()
    {
        var scene = new Scene(4);
        scene.Build(s => s.CreateObject("floor").AddComponent<NavSurface>().size = new Vector2(10f, 10f));
        for (int i = 0; i < 20; i++)
        {
            Assert.True(NavMeshUtils.RandomPoint(scene, new Vector3(1f, 0f, 1f), 3f, out var p));
            Assert.Equal(0f, p.Y);
            // The point may lie up to one unit beyond the radius of 3, so this bound is looser
            // than the range passed in.
            Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), p) <= 3f + 1f);
        }
    }

    [Fact]
    public void The_trigger_receiver_forwards_enter_and_exit_of_colliders_on_its_layers_only()
    {
        var scene = new Scene();
        // These are assigned inside the Build callback and used after it, which relies on Build
        // having run the callback before it returns.
        ColliderTriggerEventReceiver receiver = null!;
        SceneObject wanted = null!, other = null!;
        scene.Build(s =>
        {
            var volume = s.CreateObject("volume");
            var box = volume.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 2f, 2f);
            receiver = volume.AddComponent<ColliderTriggerEventReceiver>();
            // The mask is a bit set, not a layer number: 1 << 8 is 256, which includes layer 8 and
            // leaves out layer 9.
            receiver.layerMask = 1 << 8;
            wanted = Body(s, "wanted", 8);
            other = Body(s, "other", 9);
        });
        var entered = new List<string>();
        var exited = new List<string>();
        receiver.onTriggerEnter.AddListener(c => entered.Add(c.SceneObject.Name));
        receiver.onTriggerExit.AddListener(c => exited.Add(c.SceneObject.Name));

        // Several steps run while the bodies stay put, so an enter event repeated on each step
        // would show up as extra entries.
        for (int i = 0; i < 5; i++) scene.Step(0.02f);
        Assert.Equal(new[] { "wanted" }, entered);
        Assert.Empty(exited);

        wanted.Transform.Position = new Vector3(20f, 0f, 0f);
        // The unwanted body leaves as well; without the layer filter on exit, its name would
        // appear in the exited list.
        other.Transform.Position = new Vector3(-20f, 0f, 0f);
        for (int i = 0; i < 5; i++) scene.Step(0.02f);
        Assert.Equal(new[] { "wanted" }, entered);
        Assert.Equal(new[] { "wanted" }, exited);
    }

    /// <summary>
    /// Leaves the body at its starting position, where it must overlap the volume for the enter
    /// event to occur. It is kinematic, so the test moves it by setting its position.
    /// </summary>
    private static SceneObject Body(Scene s, string name, int layer)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        return o;
    }
}
