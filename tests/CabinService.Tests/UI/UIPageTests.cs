/*
 * Checks when a page's entrance and exit take effect, and how they cancel each other. In and Out
 * merely start a transition: state, event and sound follow once the delay has passed, so the tests
 * run the rig before looking. Writing State differs in that the value changes at once and the
 * transition follows. PageRig builds a page with both sounds and logs each event with its frame
 * number.
 */
namespace CabinService.Tests.UI;

using CabinService.Audio;
using CabinService.Platform;
using CabinService.UI;

public class UIPageTests
{
    private sealed class PageRig
    {
        public readonly AudioRig Rig = new();
        public readonly UIPage Page;
        public readonly List<string> Events = new();
        public readonly AudioData InSound = AudioRig.Sound(0.1f);
        public readonly AudioData OutSound = AudioRig.Sound(0.1f);

        /// <summary>
        /// The configure callback runs last inside the build, so it can override the defaults and
        /// its delays are set before the page's first frame.
        /// </summary>
        public PageRig(Action<UIPage>? configure = null)
        {
            UIPage page = null!;
            Rig.Scene.Build(s =>
            {
                page = s.CreateObject("page", isUI: true).AddComponent<UIPage>();
                page.audioIn = InSound;
                page.audioOut = OutSound;
                page.onIn.AddListener(() => Events.Add("in@" + s.Time.FrameCount));
                page.onOut.AddListener(() => Events.Add("out@" + s.Time.FrameCount));
                configure?.Invoke(page);
            });
            Page = page;
            Rig.Step(1);
            // Drops whatever the first frame raised, so a test sees just the events it causes.
            Events.Clear();
        }

        /// <summary>
        /// Counts in and out sounds alike; a test has to tell from the events which one was played.
        /// </summary>
        public int SoundsPlayed => Rig.Manager.audioUnits.Count;

        public void Run(float seconds) => Rig.Run(seconds);
    }

    [Fact]
    public void In_counts_as_in_after_its_delay_on_a_later_frame_with_its_sound_and_event()
    {
        var p = new PageRig(page => page.delayIn = 0.25f);
        long start = p.Rig.Scene.Time.FrameCount;
        p.Page.In();
        Assert.False(p.Page.State);
        // Stops one frame short of the delay, where nothing may have happened yet. The next step
        // completes the 0.25 s and brings the event on the 16th frame after the call.
        p.Run(0.25f - AudioRig.Frame);
        Assert.Empty(p.Events);
        p.Rig.Step(1);
        Assert.True(p.Page.State);
        Assert.Equal(new[] { "in@" + (start + 16) }, p.Events);
        Assert.Equal(1, p.SoundsPlayed);

        // With no delay the page still comes in on the next frame, never inside the call.
        var q = new PageRig();
        q.Page.In();
        Assert.Empty(q.Events);
        q.Rig.Step(1);
        Assert.Single(q.Events);
    }

    [Fact]
    public void Out_before_the_in_delay_has_passed_cancels_the_entrance()
    {
        var p = new PageRig(page =>
        {
            page.delayIn = 0.5f;
            page.delayOut = 0.25f;
        });
        p.Page.In();
        // Out is called at 0.125 s and is due at 0.375 s, while the entrance was due at 0.5 s. The
        // following run passes both, so an entrance that survived would show as a second event.
        p.Run(0.125f);
        p.Page.Out();
        p.Run(1f);
        Assert.Single(p.Events);
        Assert.StartsWith("out@", p.Events[0]);
        Assert.False(p.Page.State);
        Assert.Equal(1, p.SoundsPlayed); // only the out sound
    }

    [Fact]
    public void Coming_back_in_before_the_deactivation_keeps_the_page_active()
    {
        var p = new PageRig(page =>
        {
            page.disactiveWhenOut = true;
            page.delayOut = 0.25f;
            page.delayDisactive = 0.5f;
        });
        p.Page.Out();
        p.Run(0.5f); // out at 0.25 s, deactivation due at 0.75 s
        p.Page.In();
        // Runs past 0.75 s, when the old deactivation was due, so one that had not been cancelled
        // would switch the page off here.
        p.Run(1f);
        Assert.True(p.Page.SceneObject.ActiveSelf);
        Assert.True(p.Page.State);

        p.Page.Out();
        // Exit delay plus deactivation delay, with one extra frame for the switch-off to be
        // carried out.
        p.Run(0.25f + 0.5f + AudioRig.Frame);
        Assert.False(p.Page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Trigger_in_on_start_invokes_the_event_once_without_state_or_sound()
    {
        // Uses a bare AudioRig because PageRig clears its list after the first frame and would
        // lose an event raised on start.
        var rig = new AudioRig();
        var events = 0;
        UIPage page = null!;
        rig.Scene.Build(s =>
        {
            page = s.CreateObject("page", isUI: true).AddComponent<UIPage>();
            page.triggerInOnStart = true;
            page.audioIn = AudioRig.Sound();
            page.onIn.AddListener(() => events++);
        });
        rig.Step(3);
        Assert.Equal(1, events);
        Assert.False(page.State);
        Assert.Empty(rig.Manager.audioUnits);
    }

    [Fact]
    public void Writing_the_state_sets_it_at_once_and_then_runs_the_transition()
    {
        var p = new PageRig(page => page.delayOut = 0.5f);
        p.Page.State = true;
        Assert.True(p.Page.State);
        // Follows with no frame in between, so it also cancels the entrance begun by the first
        // write; that is why one event is expected.
        p.Page.State = false;
        Assert.False(p.Page.State);
        p.Run(0.5f + AudioRig.Frame);
        Assert.Single(p.Events);
        Assert.StartsWith("out@", p.Events[0]);
    }

    [Fact]
    public void In_on_an_inactive_page_without_active_when_in_does_nothing_and_is_logged()
    {
        var p = new PageRig();
        p.Page.SceneObject.SetActive(false);
        p.Page.In();
        p.Run(0.5f);
        Assert.Empty(p.Events);
        // The refused call leaves a log line instead of throwing, and nothing is kept for later.
        Assert.Contains(p.Rig.Scene.Log.Lines, l => l.Text.Contains("could not start"));

        // With this set, In activates the page itself before starting the transition.
        p.Page.activeWhenIn = true;
        p.Page.In();
        p.Run(0.1f);
        Assert.True(p.Page.SceneObject.ActiveSelf);
        Assert.Single(p.Events);
    }

    [Fact]
    public void Deactivating_the_page_ends_a_pending_transition()
    {
        var p = new PageRig(page => page.delayIn = 0.25f);
        p.Page.In();
        p.Page.SceneObject.SetActive(false);
        // Activating again does not resume the entrance, though the run lasts well beyond its 0.25
        // s delay.
        p.Page.SceneObject.SetActive(true);
        p.Run(1f);
        Assert.Empty(p.Events);
        Assert.False(p.Page.State);
    }
}
