/*
 * Opens the pause overlay on the full game harness and works its volume bars with pointer taps and
 * keys. Each change is followed to three places: the stored setting, the mixer level in dB, and
 * the bar's own fill, knob and number. Paused must come first, since the bars are found through
 * the page it returns; TapAlong then presses a bar at a chosen fraction of its width, and Db reads
 * a mixer parameter back.
 */
namespace CabinService.Tests.UI;

using System.Numerics;
using CabinService.Audio;
using CabinService.Content;
using CabinService.Platform.Input;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>The pause overlay's three volume bars: what each sets, where the sound service takes it, and how the bar shows it.</summary>
public sealed class VolumeBarTests
{
    private static (GameHarness H, UIPausePage Page) Paused()
    {
        var h = new GameHarness(3);
        h.Run(1f);
        var page = h.Scene.FindFirst<UIPausePage>()!;
        h.TapKey(Key.Escape);
        Assert.True(page.IsOpen);
        return (h, page);
    }

    /// <summary>
    /// Single throws unless exactly one bar has the channel, so a missing or doubled bar fails
    /// right here.
    /// </summary>
    private static UIVolumeSlider Bar(UIPausePage page, VolumeChannel channel) => page.volumeBars.Single(b => b.channel == channel);

    /// <summary>
    /// Fraction 0 is the bar's left edge and 1 its right: a bar from x = 100 to 300 tapped at 0.3
    /// is pressed at 160, halfway up. The step between down and up puts press and release in
    /// separate frames.
    /// </summary>
    private static void TapAlong(GameHarness h, UIVolumeSlider bar, float fraction)
    {
        var (min, max) = h.ScreenRect(bar.SceneObject);
        var at = new Vector2(min.X + (max.X - min.X) * fraction, (min.Y + max.Y) * 0.5f);
        h.Scene.Input.PointerDown(at);
        h.Step(1);
        h.Scene.Input.PointerUp(at);
        h.Step(1);
    }

    private static float Db(GameHarness h, string parameter)
    {
        Assert.True(h.Scene.Singleton<AudioManager>()!.audioMixer.GetFloat(parameter, out var db), parameter);
        return db;
    }

    /// <summary>
    /// Master's list is empty because moving it must leave every mixer group listed here at 0 dB.
    /// </summary>
    public static TheoryData<VolumeChannel, string[]> Channels() => new()
    {
        { VolumeChannel.Master, [] },
        { VolumeChannel.Music, ["Music Volume", "Overlay Music Volume"] },
        { VolumeChannel.Effects, ["Sound FX Volume", "UI Volume", "Env Volume"] },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Each_bar_sets_its_own_volume_and_only_its_own_mixer_groups(VolumeChannel channel, string[] parameters)
    {
        var (h, page) = Paused();
        // Press and release together must raise Settled once, not once each.
        int settled = 0;
        page.settings.Settled += () => settled++;
        TapAlong(h, Bar(page, channel), 0.3f);

        Assert.Equal(1, settled);
        // Untouched bars stay at 1, which is 0 dB; 0.3 gives -70 + 21 = -49 dB. The tolerances fit
        // each other: 0.02 of volume is 1.4 dB of the 70 dB span, inside the 1.5 allowed.
        foreach (var c in Enum.GetValues<VolumeChannel>())
            Assert.Equal(c == channel ? 0.3f : 1f, page.VolumeOf(c), 0.02f);
        // The sound service turns a setting v into -70 + 70 v dB; the master volume is the host's alone.
        foreach (var p in new[] { "Music Volume", "Overlay Music Volume", "Sound FX Volume", "UI Volume", "Env Volume" })
            Assert.Equal(parameters.Contains(p) ? -49f : 0f, Db(h, p), 1.5f);
    }

    [Fact]
    public void A_bar_shows_its_value_with_a_knob_and_a_number_and_greys_while_the_sound_is_off()
    {
        var (h, page) = Paused();
        var music = Bar(page, VolumeChannel.Music);
        TapAlong(h, music, 0.6f);
        Assert.Equal("60%", music.txt_Value!.Text);
        Assert.Equal("100%", Bar(page, VolumeChannel.Effects).txt_Value!.Text);
        // The knob's centre is the fill's right end.
        var (fillMin, fillMax) = h.ScreenRect(music.fillImage!.SceneObject);
        var (barMin, barMax) = h.ScreenRect(music.SceneObject);
        Assert.Equal(barMin.X + (barMax.X - barMin.X) * 0.6f, fillMax.X, 3f);
        Assert.Equal(fillMax.X, h.ScreenCentre(music.knob!.SceneObject).X, 1f);
        Assert.Equal(music.onColor, music.fillImage.color);

        // Keys on the music line step it; the knob and the number follow.
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        h.TapKey(Key.Down);
        // One press takes off 0.1, from 0.6 to 0.5. The Downs before it have to land on the music
        // line, so this depends on the order of the overlay's lines.
        h.TapKey(Key.Left);
        Assert.Equal(0.5f, page.settings.musicVolume, 0.02f);
        Assert.Equal("50%", music.txt_Value.Text);

        // Switches the sound off, and the second call switches it back on. The step after each
        // lets the bars take their new colour before it is read.
        page.Btn_Sound();
        h.Step(1);
        foreach (var bar in page.volumeBars)
        {
            Assert.Equal(bar.offColor, bar.fillImage!.color);
            Assert.Equal(bar.offColor, bar.knobImage!.color);
        }
        page.Btn_Sound();
        h.Step(1);
        Assert.All(page.volumeBars, bar => Assert.Equal(bar.onColor, bar.fillImage!.color));
    }
}
