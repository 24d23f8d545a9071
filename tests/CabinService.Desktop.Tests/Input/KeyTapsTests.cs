namespace CabinService.Desktop.Tests.Input;

using CabinService.Desktop.Input;
using CabinService.Platform;
using CabinService.Platform.Input;
using Raylib_cs;

/// <summary>Keys as the game sees them when the window's held state and its queue of presses disagree.</summary>
public class KeyTapsTests
{
    // Remembers what the game's frame saw of one key.
    private sealed class KeyWatch : Component
    {
        public bool WentDown;
        public bool Held;

        protected override void OnFrame()
        {
            WentDown = Scene.Input.GetKeyDown(Key.Space);
            Held = Scene.Input.GetKey(Key.Space);
        }
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> Frames => new()
    {
        // what happened since the last frame, fed before: held, now held, pressed in the queue -> the frame sees: went down, held
        { "a tap shorter than a frame", false, false, true, true, false },
        { "a press that is held", false, true, true, true, true },
        { "held on", true, true, false, false, true },
        { "let go", true, false, false, false, false },
        { "let go and pressed again within the frame", true, true, true, true, true },
        { "nothing", false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_since_the_last_frame_goes_down_in_this_one(string what, bool before, bool down, bool pressed, bool wentDown, bool held)
    {
        var scene = new Scene(1);
        KeyWatch watch = null!;
        scene.Build(s => watch = s.CreateObject("watch").AddComponent<KeyWatch>());
        bool fed = false;
        KeyTaps.Feed(scene.Input, Key.Space, before, false, ref fed);
        scene.Step(1f / 60f);

        KeyTaps.Feed(scene.Input, Key.Space, down, pressed, ref fed);
        scene.Step(1f / 60f);

        Assert.True(wentDown == watch.WentDown, $"{what}: went down {watch.WentDown}");
        Assert.True(held == watch.Held, $"{what}: held {watch.Held}");
        Assert.Equal(down, fed);
    }

    [Fact]
    public void The_queue_is_read_once_a_frame_and_a_frame_without_presses_forgets_the_last()
    {
        var taps = new KeyTaps();
        var queue = new Queue<int>([(int)KeyboardKey.M, (int)KeyboardKey.F11, (int)KeyboardKey.M, 9999, -4]);
        taps.Read(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(taps.Pressed(KeyboardKey.M));
        Assert.True(taps.Pressed(KeyboardKey.F11));
        Assert.False(taps.Pressed(KeyboardKey.Space));

        taps.Read(() => 0);
        Assert.False(taps.Pressed(KeyboardKey.M));
        Assert.False(taps.Pressed(KeyboardKey.F11));

        // A source that never runs dry still ends the read.
        taps.Read(() => (int)KeyboardKey.Space);
        Assert.True(taps.Pressed(KeyboardKey.Space));
    }
}
