/*
 * Drives a button and a switch through simulated pointer and key input, on a canvas that ButtonRig
 * builds with one of each. Listeners append "name.event" strings to one shared Events list, so the
 * tests can assert order as well as count. Each input change is followed by a stepped frame before
 * the list is read. The switch starts inactive, so a test can still change its start value before
 * activating it.
 */
namespace CabinService.Tests.UI;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Input;
using CabinService.Platform.Services;
using CabinService.Platform.UI;
using CabinService.UI;

public class UIButtonTests
{
    private sealed class ButtonRig
    {
        public readonly AudioRig Audio = new();
        public readonly List<string> Events = new();
        public readonly UIButton Button;
        public readonly UIButtonSwitch Switch;
        /// <summary>
        /// Counts calls of the switch's start value delegate, which shows how often the value is
        /// read on activation.
        /// </summary>
        public int StartValueCalls;
        public bool StartValue = true;

        public Scene Scene => Audio.Scene;

        /// <summary>
        /// The cast holds as long as the scene's haptics service is the recording one; with another
        /// service it throws.
        /// </summary>
        public RecordingHaptics Haptics => (RecordingHaptics)Scene.Services.Haptics;

        public ButtonRig()
        {
            var haptics = new ObjectTemplate(HapticManager.ResourceName);
            haptics.Root.AddComponent<HapticManager>();
            // Registered under its resource name before the scene is built, so the haptic manager
            // can be found once the widgets come up.
            Scene.Resources.Register(HapticManager.ResourceName, haptics);
            Scene.UI.ScreenSize = new Vector2(1080, 1920);
            UIButton button = null!;
            UIButtonSwitch sw = null!;
            Scene.Build(s =>
            {
                var root = s.CreateObject("canvas", isUI: true);
                root.AddComponent<Canvas>();
                button = Widget(root, "button", new Vector2(-300, 0)).AddComponent<UIButton>();
                button.hapticType = HapticPattern.LightImpact;
                button.audioClick = AudioRig.Sound(0.1f);
                button.altKey = Key.Space;
                Wire(button, "button");
                var swObj = Widget(root, "switch", new Vector2(300, 0));
                // Deactivated before the component is added, so the first activation happens in
                // the test, after the delegate and listeners are in place.
                swObj.SetActive(false);
                sw = swObj.AddComponent<UIButtonSwitch>();
                sw.altKey = Key.Enter;
                // Reads the StartValue field when called, not when assigned, so a test may change
                // the field after construction.
                sw.StartValue = () =>
                {
                    StartValueCalls++;
                    return StartValue;
                };
                sw.On.AddListener(() => Events.Add("switch.on"));
                sw.Off.AddListener(() => Events.Add("switch.off"));
                Wire(sw, "switch");
            });
            Button = button;
            Switch = sw;
            Audio.Step(1);
        }

        /// <summary>
        /// Gives each widget a 200 by 200 rectangle. The two are placed 600 apart, so they cannot
        /// overlap and a tap reaches one of them.
        /// </summary>
        private static SceneObject Widget(SceneObject root, string name, Vector2 at)
        {
            var o = root.CreateChild(name, isUI: true);
            o.RectTransform!.SizeDelta = new Vector2(200, 200);
            o.RectTransform.AnchoredPosition = at;
            o.AddComponent<Image>();
            return o;
        }

        /// <summary>
        /// The name prefix keeps the two widgets' events apart in the shared list.
        /// </summary>
        private void Wire(UIButton b, string name)
        {
            b.PointerDown.AddListener(() => Events.Add(name + ".down"));
            b.PointerUp.AddListener(() => Events.Add(name + ".up"));
            b.PointerEnter.AddListener(() => Events.Add(name + ".enter"));
            b.PointerExit.AddListener(() => Events.Add(name + ".exit"));
            b.PointerClick.AddListener(() => Events.Add(name + ".click"));
            b.PointerClickDouble.AddListener(() => Events.Add(name + ".double"));
        }

        public Vector2 Centre(Component c) => Scene.UI.RectCenterToScreenPoint(c.SceneObject.RectTransform!);

        /// <summary>
        /// Press and release fall on separate frames, so one tap costs two frames and the widget
        /// sees both changes.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Scene.Input.PointerDown(at);
            Audio.Step(1);
            Scene.Input.PointerUp(at);
            Audio.Step(1);
        }
    }

    [Fact]
    public void Pointer_down_gives_haptic_and_sound_feedback_before_the_wired_event()
    {
        var rig = new ButtonRig();
        bool feedbackFirst = false;
        // Evaluated inside the event, so it captures what had been played by then. The flag also
        // stays false if the event is never raised.
        rig.Button.PointerDown.AddListener(() => feedbackFirst = rig.Haptics.Played.Count == 1 && rig.Audio.Manager.audioUnits.Count == 1);
        rig.Scene.Input.PointerDown(rig.Centre(rig.Button));
        rig.Audio.Step(1);
        Assert.True(feedbackFirst);
        Assert.Equal(HapticPattern.LightImpact, rig.Haptics.Played[0].Pattern);
        Assert.False(rig.Haptics.Played[0].FallbackVibration);
        Assert.False(rig.Haptics.Played[0].GamepadRumble);
    }

    [Fact]
    public void Click_counts_one_two_three_invoke_click_every_time_and_double_only_on_the_second()
    {
        var rig = new ButtonRig();
        var at = rig.Centre(rig.Button);
        for (int i = 0; i < 3; i++) rig.Tap(at);
        // Enter, down and up are filtered out. Three taps leave four entries, because the second
        // adds a double right after its click.
        var clicks = rig.Events.Where(e => e is "button.click" or "button.double").ToArray();
        Assert.Equal(new[] { "button.click", "button.click", "button.double", "button.click" }, clicks);
        // The first tap alone gives these four, with enter ahead of down because the pointer
        // arrives and presses together.
        Assert.Equal(new[] { "button.enter", "button.down", "button.up", "button.click" }, rig.Events.Take(4));
    }

    [Fact]
    public void The_alt_key_stands_in_for_down_and_up_only()
    {
        var rig = new ButtonRig();
        rig.Scene.Input.KeyDown(Key.Space);
        rig.Audio.Step(1);
        rig.Audio.Step(1); // held: no second down
        rig.Scene.Input.KeyUp(Key.Space);
        rig.Audio.Step(1);
        // Comparing the whole list proves that the key raises no enter, exit or click.
        Assert.Equal(new[] { "button.down", "button.up" }, rig.Events);
        // The single haptic belongs to the down; neither holding nor releasing the key adds
        // another.
        Assert.Single(rig.Haptics.Played);
    }

    [Fact]
    public void A_switch_applies_its_start_value_twice_when_first_activated_and_flips_on_each_press()
    {
        var rig = new ButtonRig();
        rig.Switch.SceneObject.SetActive(true);
        rig.Audio.Step(1);
        // Both reads return true, and On is invoked for each although the second changes nothing.
        Assert.Equal(2, rig.StartValueCalls);
        Assert.Equal(new[] { "switch.on", "switch.on" }, rig.Events);
        Assert.True(rig.Switch.State);

        rig.Events.Clear();
        rig.Scene.Input.KeyDown(Key.Enter); // the key toggles once, on its down frame
        rig.Audio.Step(1);
        rig.Audio.Step(1);
        rig.Scene.Input.KeyUp(Key.Enter);
        rig.Audio.Step(1);
        // The flip comes after the down listeners and before the release, taking the state from
        // true to false.
        Assert.Equal(new[] { "switch.down", "switch.off", "switch.up" }, rig.Events);
        Assert.False(rig.Switch.State);

        rig.Events.Clear();
        // The setter does not skip equal values, so callers that write the state must expect the
        // event each time.
        rig.Switch.State = false; // the same value again invokes Off again
        Assert.Equal(new[] { "switch.off" }, rig.Events);
    }

    [Fact]
    public void A_switch_without_a_start_value_keeps_its_state_when_enabled()
    {
        var rig = new ButtonRig();
        // Has to be removed while the switch is still inactive, since activation is what reads it.
        rig.Switch.StartValue = null;
        rig.Switch.SceneObject.SetActive(true);
        rig.Audio.Step(2);
        // Enabling again must not invoke On or Off either, so the list stays empty and the state
        // keeps its default, false.
        rig.Switch.Enabled = false;
        rig.Switch.Enabled = true;
        Assert.Empty(rig.Events);
        Assert.False(rig.Switch.State);
    }
}
