/*
 * Checks that a Scene keeps one singleton slot per type apart from other scenes, and that
 * Scene.Current follows the scene a thread last created, built or stepped. Registers ties the two
 * together: its creation hook stores the component in whatever scene is current, so a wrong
 * current scene shows up as a singleton in the wrong place. Slotted over the K types supplies
 * enough distinct singleton types to push slot numbers up for the allocation test. The last test
 * steps two scenes on two threads to show that the current scene belongs to a thread.
 */
namespace CabinService.Platform.Tests;

using CabinService.Platform;

public class SceneSingletonTests
{
    private sealed class Registers : Component
    {
        public Scene? seenAtCreate;

        protected override void OnCreate()
        {
            // Noted before registering, so a test can tell which scene the hook ran in as well as
            // where the component ended up.
            seenAtCreate = Scene.Current;
            Scene.Current!.SetSingleton(this);
        }
    }

    private sealed class Other
    {
    }

    /// <summary>One singleton type per type argument, to hand out as many slots as a test needs.</summary>
    private sealed class Slotted<T>
    {
    }

    /// <summary>
    /// Markers used only as type arguments, since each closed Slotted type is a singleton type of
    /// its own. SetAll takes K0 to K18; K19 is kept back for the allocation test.
    /// </summary>
    private sealed class K0; private sealed class K1; private sealed class K2; private sealed class K3;
    private sealed class K4; private sealed class K5; private sealed class K6; private sealed class K7;
    private sealed class K8; private sealed class K9; private sealed class K10; private sealed class K11;
    private sealed class K12; private sealed class K13; private sealed class K14; private sealed class K15;
    private sealed class K16; private sealed class K17; private sealed class K18; private sealed class K19;

    /// <summary>
    /// Registers nineteen types in one scene, so that a type set for the first time afterwards gets
    /// a higher slot than these.
    /// </summary>
    private static void SetAll(Scene s)
    {
        s.SetSingleton(new Slotted<K0>()); s.SetSingleton(new Slotted<K1>()); s.SetSingleton(new Slotted<K2>());
        s.SetSingleton(new Slotted<K3>()); s.SetSingleton(new Slotted<K4>()); s.SetSingleton(new Slotted<K5>());
        s.SetSingleton(new Slotted<K6>()); s.SetSingleton(new Slotted<K7>()); s.SetSingleton(new Slotted<K8>());
        s.SetSingleton(new Slotted<K9>()); s.SetSingleton(new Slotted<K10>()); s.SetSingleton(new Slotted<K11>());
        s.SetSingleton(new Slotted<K12>()); s.SetSingleton(new Slotted<K13>()); s.SetSingleton(new Slotted<K14>());
        s.SetSingleton(new Slotted<K15>()); s.SetSingleton(new Slotted<K16>()); s.SetSingleton(new Slotted<K17>());
        s.SetSingleton(new Slotted<K18>());
    }

    [Fact]
    public void Each_scene_keeps_its_own_slot_per_type_and_clearing_takes_only_the_registered_value()
    {
        var a = new Scene();
        var b = new Scene();
        var inA = new Other();
        var inB = new Other();
        a.SetSingleton(inA);
        b.SetSingleton(inB);

        Assert.Same(inA, a.Singleton<Other>());
        Assert.Same(inB, b.Singleton<Other>());
        // A type that was not registered in this scene reads as null and does not throw.
        Assert.Null(a.Singleton<Registers>());

        // Clearing with another instance of the same type leaves the slot alone; it empties only
        // when given the very object it holds.
        a.ClearSingleton(new Other());
        Assert.Same(inA, a.Singleton<Other>());
        a.ClearSingleton(inA);
        Assert.Null(a.Singleton<Other>());
        Assert.Same(inB, b.Singleton<Other>());
    }

    [Fact]
    public void A_new_scene_has_room_for_every_type_other_scenes_registered_so_setting_one_mid_game_allocates_nothing()
    {
        // More types than a table starts with take their slots in one scene (and every method is compiled).
        SetAll(new Scene());
        // Created before the measurement, so that its own allocation is not counted.
        var last = new Slotted<K19>();
        new Scene().SetSingleton(last);

        // A later scene sets the type with the highest slot: its table already reaches it.
        var scene = new Scene();
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Only the call under test may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.SetSingleton(last);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(last, scene.Singleton<Slotted<K19>>());
    }

    [Fact]
    public void The_scene_a_thread_last_created_built_or_stepped_is_current_and_every_hook_sees_its_own_scene()
    {
        var a = new Scene();
        Assert.Same(a, Scene.Current);
        var b = new Scene();
        Assert.Same(b, Scene.Current);

        // Building into a while b is current: a's hooks run with a current and register there.
        Registers inA = null!;
        // b was created last and is current here, so inA can land in a only if Build switches
        // scenes before it runs the callback.
        a.Build(s => inA = s.CreateObject("service").AddComponent<Registers>());
        Assert.Same(a, inA.seenAtCreate);
        Assert.Same(inA, a.Singleton<Registers>());
        Assert.Null(b.Singleton<Registers>());

        // An object instantiated into b from outside any frame: b is current for its hooks.
        a.MakeCurrent();
        // With a just made current, seenAtCreate can be b only if adding the component to an
        // object of b switches the current scene.
        var inB = b.CreateObject("service").AddComponent<Registers>();
        Assert.Same(b, inB.seenAtCreate);
        Assert.Same(inB, b.Singleton<Registers>());
        Assert.Same(inA, a.Singleton<Registers>());

        a.Step(1f / 60f);
        Assert.Same(a, Scene.Current);
        b.Step(1f / 60f);
        Assert.Same(b, Scene.Current);
    }

    [Fact]
    public void Two_scenes_stepped_on_two_threads_at_once_never_see_each_other_s_singletons()
    {
        const int Frames = 300;
        // Holds each thread until both scenes are built, so that the two stepping loops overlap.
        using var bothBuilt = new Barrier(2);
        // Each thread writes only its own element and the test reads them after both joins, so no
        // lock is needed.
        var failures = new string?[2];

        void Run(int index)
        {
            try
            {
                var scene = new Scene((ulong)index + 1);
                Registers mine = null!;
                scene.Build(s => mine = s.CreateObject($"service {index}").AddComponent<Registers>());
                bothBuilt.SignalAndWait();
                for (int i = 0; i < Frames; i++)
                {
                    scene.Step(1f / 60f);
                    // Checks the scene and also the component found through it, right after this
                    // thread's step, while the other thread may be in the middle of its own.
                    if (!ReferenceEquals(Scene.Current, scene) || !ReferenceEquals(Scene.Current!.Singleton<Registers>(), mine))
                    {
                        failures[index] = $"thread {index} saw another scene's service at frame {i}";
                        return;
                    }
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a thread's start method ends the whole process, so it
                // is kept as text and asserted on the test's thread.
                failures[index] = e.ToString();
            }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.True(failures[0] is null, failures[0]);
        Assert.True(failures[1] is null, failures[1]);
    }
}
