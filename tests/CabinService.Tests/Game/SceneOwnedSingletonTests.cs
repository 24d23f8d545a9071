/*
 * Checks that static properties such as CameraManager.instance answer from the scene that is
 * current on the calling thread, not from one value shared by the process. Creating a scene makes
 * it current there, and MakeCurrent switches back to an earlier one. The tests cover two scenes on
 * one thread, two threads stepping a scene each, a service created on first use, and a thread with
 * no scene, where reading must throw. Build supplies small scenes whose Reader records what a
 * component sees during a frame.
 */
namespace CabinService.Tests.Game;

using CabinService.Game;
using CabinService.Platform;
using CabinService.UI;

/// <summary>The game's singletons belong to the scene they were made in.</summary>
public class SceneOwnedSingletonTests
{
    /// <summary>Reads the singletons from its frame tick, as game components do.</summary>
    private sealed class Reader : Component
    {
        public CameraManager? camera;
        public UIGame? ui;
        /// <summary>
        /// Lets a test tell a fresh reading from an old one: after n steps it must be n.
        /// </summary>
        public int frames;

        protected override void OnFrame()
        {
            camera = CameraManager.instance;
            ui = UIGame.instance;
            frames++;
        }
    }

    private static (Scene Scene, CameraManager Camera, UIGame Ui, Reader Reader) Build(ulong seed)
    {
        // The new scene becomes current on the calling thread, so after several calls the last one
        // built is the one the singletons read.
        var scene = new Scene(seed);
        CameraManager camera = null!;
        UIGame ui = null!;
        Reader reader = null!;
        scene.Build(s =>
        {
            camera = s.CreateObject("Camera").AddComponent<CameraManager>();
            ui = s.CreateObject("UI", isUI: true).AddComponent<UIGame>();
            reader = s.CreateObject("Reader").AddComponent<Reader>();
        });
        // Their creation hooks registered them; their own frame work needs a whole game.
        camera.Enabled = false;
        ui.Enabled = false;
        return (scene, camera, ui, reader);
    }

    [Fact]
    public void Instance_reads_the_current_scene_s_object_and_writing_it_stores_into_that_scene_only()
    {
        var a = Build(1);
        var b = Build(2);

        // Scene b was built last and is current without any further call.
        Assert.Same(b.Camera, CameraManager.instance);
        Assert.Same(b.Ui, UIGame.instance);
        a.Scene.MakeCurrent();
        Assert.Same(a.Camera, CameraManager.instance);
        Assert.Same(a.Ui, UIGame.instance);

        var standIn = new CameraManager();
        CameraManager.instance = standIn;
        Assert.Same(standIn, a.Scene.Singleton<CameraManager>());
        Assert.Same(b.Camera, b.Scene.Singleton<CameraManager>());

        // A scene without a game has none of them.
        var bare = new Scene();
        // Here a scene is current but holds no such object, which gives null. With no current
        // scene at all, the same read throws, as the last test shows.
        Assert.Same(bare, Scene.Current);
        Assert.Null(GameManager.instance);
        Assert.Null(CameraManager.instance);
    }

    [Fact]
    public void Games_built_and_stepped_on_two_threads_each_see_only_their_own_singletons()
    {
        const int Frames = 200;
        // Holds both threads until both scenes exist. Without it one thread could finish all its
        // frames before the other had built anything, and the test would prove nothing.
        using var bothBuilt = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after both threads have
        // been joined, so no lock is needed.
        var failures = new string?[2];

        void Run(int index)
        {
            try
            {
                var own = Build((ulong)index + 1);
                bothBuilt.SignalAndWait();
                for (int i = 0; i < Frames; i++)
                {
                    own.Scene.Step(1f / 60f);
                    // Looks from both sides: what the component saw inside the frame, and what
                    // this thread reads after it. The frame count rules out values left from an
                    // earlier step.
                    if (own.Reader.frames != i + 1 || !ReferenceEquals(own.Reader.camera, own.Camera) || !ReferenceEquals(own.Reader.ui, own.Ui)
                        || !ReferenceEquals(CameraManager.instance, own.Camera) || !ReferenceEquals(UIGame.instance, own.Ui))
                    {
                        failures[index] = $"thread {index} saw another scene's singleton at frame {i}";
                        return;
                    }
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a plain thread would end the process, so it is kept as
                // text and reported by the asserts on the test's own thread.
                failures[index] = e.ToString();
            }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.True(failures[0] is null, failures[0]);
        Assert.True(failures[1] is null, failures[1]);
    }

    [Fact]
    public void A_lazily_made_service_is_made_per_scene()
    {
        // Registers the template in the given scene, then reads Instance, which makes the object
        // from it. Instance goes by the current scene, so this must run while that scene is
        // current, as it is right after its creation.
        HapticManager Make(Scene scene)
        {
            var template = new ObjectTemplate(HapticManager.ResourceName);
            template.Root.AddComponent<HapticManager>();
            scene.Resources.Register(HapticManager.ResourceName, template);
            return HapticManager.Instance;
        }

        var a = new Scene(1);
        var inA = Make(a);
        var b = new Scene(2);
        var inB = Make(b);

        Assert.NotSame(inA, inB);
        Assert.Same(b, inB.Scene);
        // Going back to the first scene must find the object made there before, not make another.
        a.MakeCurrent();
        Assert.Same(inA, HapticManager.Instance);
    }

    public static TheoryData<string> Singletons => new()
    {
        nameof(GameManager), nameof(CameraManager), nameof(GroundManager), nameof(UIGame), nameof(UIGamePage), nameof(UIHirePage),
        nameof(DataManager), nameof(HapticManager), nameof(CabinService.Audio.AudioManager),
    };

    /// <summary>
    /// AudioManager is read by the default arm, so a name added to the list above needs an arm of
    /// its own here.
    /// </summary>
    private static object? Read(string name) => name switch
    {
        nameof(GameManager) => GameManager.instance,
        nameof(CameraManager) => CameraManager.instance,
        nameof(GroundManager) => GroundManager.instance,
        nameof(UIGame) => UIGame.instance,
        nameof(UIGamePage) => UIGamePage.instance,
        nameof(UIHirePage) => UIHirePage.instance,
        nameof(DataManager) => DataManager.Instance,
        nameof(HapticManager) => HapticManager.Instance,
        _ => CabinService.Audio.AudioManager.Instance,
    };

    [Theory]
    [MemberData(nameof(Singletons))]
    public void A_singleton_read_on_a_thread_without_a_scene_fails_there_naming_itself(string name)
    {
        Exception? caught = null;
        object? read = null;
        // A newly started thread has no current scene, whereas the test's own thread may still
        // have one from earlier work.
        var thread = new Thread(() =>
        {
            try
            {
                read = Read(name);
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(read);
        var error = Assert.IsType<InvalidOperationException>(caught);
        // The message must open with the singleton's name, so that a failure tells which one was
        // read too early or on the wrong thread.
        Assert.StartsWith(name + ":", error.Message);
        Assert.Contains("no scene is current", error.Message);
    }
}
