/*
 * Checks how key and pointer events fed to a scene's input appear to components during a frame
 * tick. The tests feed events and step the scene, while a probe component records in OnFrame what
 * the input reports, one entry per frame, to be compared with an expected list. Where a warm-up
 * frame is stepped first, its entry is cleared so that the list starts with the first fed frame.
 * KeyFeeder both presses a key from inside a tick and carries the theory on whether anyone is at
 * the controls.
 */
namespace CabinService.Platform.Tests.Input;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Input;

/// <summary>Writes what a frame tick sees of the input.</summary>
public sealed class InputProbe : Component
{
    public Key key { get; set; } = Key.Space;
    public List<string> frames { get; set; } = new();

    protected override void OnFrame()
    {
        var i = Scene.Input;
        // One character per question, in fixed order: key went down, key held, key went up,
        // pointer pressed, pointer went down, pointer went up, with a dash for no. "DH----" is a
        // key newly pressed and still held, with the pointer idle.
        frames.Add($"{(i.GetKeyDown(key) ? "D" : "-")}{(i.GetKey(key) ? "H" : "-")}{(i.GetKeyUp(key) ? "U" : "-")}{(i.PointerPressed ? "P" : "-")}{(i.PointerWentDown ? "v" : "-")}{(i.PointerWentUp ? "^" : "-")}");
    }
}

/// <summary>Writes whether each frame tick saw someone at the controls.</summary>
internal sealed class ActivityProbe : Component
{
    public List<bool> seen { get; set; } = new();

    protected override void OnFrame() => seen.Add(Scene.Input.AnyInput);
}

public class InputStateTests
{
    private static (Scene Scene, InputProbe Probe) Setup()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("probe").AddComponent<InputProbe>();
        scene.Step(1f / 60f);
        probe.frames.Clear();
        return (scene, probe);
    }

    [Fact]
    public void Key_down_and_up_edges_last_one_frame_and_a_held_key_stays_held()
    {
        var (scene, probe) = Setup();
        scene.Input.KeyDown(Key.Space);
        scene.Step(1f / 60f);
        scene.Input.KeyDown(Key.Space); // a repeat while held is no new edge
        scene.Step(1f / 60f);
        scene.Input.KeyUp(Key.Space);
        scene.Step(1f / 60f);
        scene.Input.KeyUp(Key.Space); // nothing to release
        scene.Step(1f / 60f);
        // The release frame shows U without H: the key no longer counts as held in the frame that
        // reports its release. The repeated press and the second release leave no mark.
        Assert.Equal(new[] { "DH----", "-H----", "--U---", "------" }, probe.frames);
    }

    [Fact]
    public void A_tap_and_a_key_stroke_fed_between_two_frames_both_show_in_the_next_frame()
    {
        var (scene, probe) = Setup();
        scene.Input.KeyDown(Key.Space);
        scene.Input.KeyUp(Key.Space);
        scene.Input.PointerDown(new Vector2(10f, 10f));
        scene.Input.PointerUp(new Vector2(10f, 10f));
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        // Both edges survive although press and release came before the same tick, but H and P
        // stay off because nothing is held any more when the probe looks. The second frame shows
        // that the edges are then cleared.
        Assert.Equal(new[] { "D-U-v^", "------" }, probe.frames);
    }

    [Fact]
    public void Input_fed_during_a_frame_counts_for_the_next_frame()
    {
        var scene = new Scene();
        var feeder = scene.CreateObject("feeder").AddComponent<KeyFeeder>();
        // Added after the feeder, so in creation order it ticks second; a press that took effect
        // at once would already show in its first entry. There is no warm-up frame here, because
        // the feeder presses in its very first tick.
        var probe = feeder.SceneObject.AddComponent<InputProbe>();
        scene.Step(1f / 60f); // the feeder presses during this frame's ticks (after the probe looked)
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "------", "DH----" }, probe.frames);
    }

    [Fact]
    public void Pointer_position_is_clamped_to_the_window_and_follows_the_screen_size()
    {
        var scene = new Scene();
        scene.UI.ScreenSize = new Vector2(800f, 600f);
        scene.Input.PointerMove(new Vector2(900f, -20f));
        scene.Step(1f / 60f);
        // On an 800 by 600 screen, 900 is cut to 800 and -20 is raised to 0. PointerOutside still
        // tells that the raw position was off the window, which the clamped one cannot.
        Assert.Equal(new Vector2(800f, 0f), scene.Input.PointerPosition);
        Assert.True(scene.Input.PointerOutside);
        scene.Input.PointerMove(new Vector2(400f, 300f));
        scene.Step(1f / 60f);
        Assert.Equal(new Vector2(400f, 300f), scene.Input.PointerPosition);
        Assert.False(scene.Input.PointerOutside);
    }

    [Fact]
    public void Unknown_keys_are_ignored()
    {
        var scene = new Scene();
        scene.Input.KeyDown((Key)9999);
        scene.Input.KeyDown(Key.None);
        scene.Step(1f / 60f);
        Assert.False(scene.Input.GetKey((Key)9999));
        Assert.False(scene.Input.GetKey(Key.None));
    }
}

/// <summary>Presses Space from inside its first frame tick.</summary>
public sealed class KeyFeeder : Component
{
    private bool done;

    protected override void OnFrame()
    {
        if (done) return;
        done = true;
        Scene.Input.KeyDown(Key.Space);
    }

    /// <summary>What is fed before each frame, and whether that frame counts as someone at the controls.</summary>
    public static TheoryData<string, string[], bool[]> Activity => new()
    {
        { "nothing", ["", "", ""], [false, false, false] },
        { "a hover move, then stillness", ["move", "", ""], [true, false, false] },
        { "a held key, until let go", ["keydown", "", "keyup", ""], [true, true, true, false] },
        { "two keys, one let go", ["keydown keydown2", "keyup", "", "keyup2", ""], [true, true, true, true, false] },
        { "a held press without moving", ["down", "", "", "up", ""], [true, true, true, true, false] },
        { "a repeated key-down is still one held key", ["keydown", "keydown", "keyup", ""], [true, true, true, false] },
    };

    /// <summary>
    /// Each string in fed holds the events of one frame, parted by spaces. With "keydown keydown2",
    /// then "keyup", the second key still counts as input; the frame of "keyup2" counts too, as a
    /// change, and only the frame after it is idle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Activity))]
    public void Any_input_counts_a_change_this_frame_or_anything_held(string what, string[] fed, bool[] expected)
    {
        var scene = new Scene();
        scene.UI.ScreenSize = new Vector2(100f, 100f);
        var probe = scene.CreateObject("probe").AddComponent<ActivityProbe>();
        scene.Step(1f / 60f);
        probe.seen.Clear();
        foreach (var frame in fed)
        {
            foreach (var e in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (e)
                {
                    case "move": scene.Input.PointerMove(new Vector2(10f, 10f)); break;
                    case "down": scene.Input.PointerDown(new Vector2(20f, 20f)); break;
                    case "up": scene.Input.PointerUp(new Vector2(20f, 20f)); break;
                    // W and A serve as two separate keys, so letting go of one must not end the
                    // hold of the other.
                    case "keydown": scene.Input.KeyDown(Key.W); break;
                    case "keyup": scene.Input.KeyUp(Key.W); break;
                    case "keydown2": scene.Input.KeyDown(Key.A); break;
                    case "keyup2": scene.Input.KeyUp(Key.A); break;
                }
            }
            scene.Step(1f / 60f);
        }
        // SequenceEqual also compares lengths, so a missed or extra tick fails as well as a wrong
        // answer.
        Assert.True(expected.SequenceEqual(probe.seen), $"{what}: {string.Join(",", probe.seen)}");
    }
}
