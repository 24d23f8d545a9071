/*
 * Checks that the music follows the screens, that it leaves the seeded random sequence untouched,
 * and that an airplane purchase is celebrated more than a row. Live components are found through
 * WiredGame.Find and their levels, sources and counters are read while the harness advances the
 * scene. The music is followed on one round trip from start page to journey and back, the random
 * draws are compared between two runs of one seed, and the celebrations are set off by calling
 * UnlockItem directly. The waits between checks matter, because fades and sounds are caught while
 * they are under way.
 */
namespace CabinService.Tests.Content;

using CabinService.Audio;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Game;
using CabinService.Platform.Audio;
using CabinService.Platform.Effects;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>The music that follows the screens, and the new airplane's celebration of its own.</summary>
public sealed class MusicAndCelebrationTests
{
    /// <summary>
    /// The sources are found by the name of a child object under CabinAmbience, so renaming that
    /// child breaks these tests.
    /// </summary>
    private static AudioSource Source(GameHarness h, string name) =>
        WiredGame.Find<CabinAmbience>(h).Transform.Find(name)!.SceneObject.GetComponent<AudioSource>()!;

    [Fact]
    public void The_start_page_plays_its_loop_and_take_off_fades_it_into_the_journeys_and_landing_back()
    {
        var h = new GameHarness(3);
        var music = WiredGame.Find<CabinAmbience>(h);
        h.Step(1);
        var start = Source(h, "Start Music");
        var journey = Source(h, "Journey Music");
        // Two seconds let the start loop reach full level, which is then compared exactly with 1.
        h.Run(2f);
        Assert.Same(h.Assets.Sounds.StartMusic, music.Music);
        Assert.Equal(1f, music.StartLevel);
        Assert.True(start.IsPlaying && start.Loop);
        Assert.False(journey.IsPlaying);
        Assert.Equal(AudioData.MixerGroup.Music.ToString(), start.OutputAudioMixerGroup!.Name);
        // At full level the source plays at the volume set in its sound data, to three decimals.
        Assert.Equal(h.Assets.Sounds.StartMusic.volume, start.Volume, 3);

        h.TakeOff();
        // The start page plays its way out first; the music changes as it goes.
        Assert.True(h.StepUntil(() => !h.Game.pageStart.SceneObject.ActiveSelf, 2f));
        // Half a second must fall inside the cross-fade; the two seconds run further down must
        // outlast it.
        h.Run(0.5f);
        // Half-way through the cross-fade both sound, one rising and one falling.
        Assert.Same(h.Assets.Sounds.JourneyMusic, music.Music);
        Assert.True(start.IsPlaying && journey.IsPlaying);
        Assert.InRange(music.JourneyLevel, 0.1f, 0.9f);
        Assert.InRange(music.StartLevel, 0.1f, 0.9f);
        h.Run(2f);
        // The outgoing source has to be stopped, not just turned down to silence.
        Assert.False(start.IsPlaying);
        Assert.Equal(1f, music.JourneyLevel);

        Assert.True(h.WaitForJourney(40f));
        WiredGame.ServeEverything(h);
        Assert.True(h.StepUntil(() => h.Game.pageStart.State, 30f));
        h.Run(2f);
        Assert.Same(h.Assets.Sounds.StartMusic, music.Music);
        Assert.True(start.IsPlaying);
        Assert.False(journey.IsPlaying);
    }

    [Fact]
    public void The_music_takes_nothing_from_the_games_random_draws()
    {
        // The same seeded flight with and without the music: every draw after it is the same.
        GameHarness Fly(bool withMusic)
        {
            var h = new GameHarness(5);
            // The tracks are removed before the first frame runs, so the silent run has no music
            // from the beginning.
            if (!withMusic)
            {
                var music = WiredGame.Find<CabinAmbience>(h);
                music.startMusic = null;
                music.journeyMusic = null;
            }
            h.Run(1f);
            h.TakeOff();
            Assert.True(h.WaitForJourney(40f));
            h.Run(5f);
            return h;
        }
        var a = Fly(withMusic: true);
        var b = Fly(withMusic: false);
        // One extra draw in either run would shift its sequence, so the next number from each
        // generator would almost surely differ. The passenger count below compares a visible
        // result of the same draws.
        Assert.Equal(b.Scene.Random.NextUInt(), a.Scene.Random.NextUInt());
        Assert.Equal(b.Airplane.passengerList.Count, a.Airplane.passengerList.Count);
    }

    [Fact]
    public void A_new_airplane_gets_a_fanfare_confetti_and_a_banner_and_a_row_only_the_coins()
    {
        var h = new GameHarness(7);
        var celebration = WiredGame.Find<UnlockCelebration>(h);
        var confetti = celebration.confetti!.GetComponent<ParticleSystem>()!;
        h.TakeOff();
        Assert.True(h.WaitForJourney(40f));
        h.Run(2f);

        // Looks for a unit that is playing this very data object. A sound that has ended no longer
        // counts, so the check follows two frames after the unlock.
        bool Sounding(AudioData data)
        {
            foreach (var u in h.Scene.Singleton<AudioManager>()!.audioUnits)
                if (u.IsPlaying && u.AudioData == data) return true;
            return false;
        }
        List<string> Tips()
        {
            var texts = new List<string>();
            foreach (var item in WiredGame.Find<UIPopTip>(h).activeItems) texts.Add(item.text.Text);
            return texts;
        }

        LockItem? row = null;
        foreach (var spot in h.Airplane.lockItems)
            if (spot.type == LockType.Chair && spot.isLock) { row = spot; break; }
        // Unlocking directly skips the walk and the payment, leaving only the celebration to
        // observe.
        row!.UnlockItem();
        h.Step(2);
        // Both counters run on through the test: the row gives (1, 0), and the airplane then
        // raises both, giving (2, 1).
        Assert.Equal((1, 0), (celebration.Bursts, celebration.AirplaneBursts));
        Assert.True(Sounding(h.Assets.Sounds.UnlockSound));
        Assert.Equal(0, confetti.ParticleCount);
        // Leaves time between the row's celebration and the airplane's.
        h.Run(2.5f);

        h.Airplane.lock_Airplane.UnlockItem();
        h.Step(2);
        Assert.Equal((2, 1), (celebration.Bursts, celebration.AirplaneBursts));
        Assert.True(Sounding(h.Assets.Sounds.FanfareSound));
        Assert.True(confetti.ParticleCount > 10);
        // The banner may appear some frames after the unlock, so it is polled for rather than read
        // once.
        Assert.True(h.StepUntil(() => Tips().Contains(celebration.airplaneText), 1.5f));
    }
}
