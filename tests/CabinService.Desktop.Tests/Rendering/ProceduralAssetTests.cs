/*
 * Checks the sprites and sounds made in code by measuring their pixels and samples. The theories
 * take their names from SpriteNames.All and SoundBank.Names, so a name added there is tested with
 * no change here. Sprite checks read coverage from the W component of each pixel; sound checks
 * compare samples with short.MaxValue. The tests share no state and can run in any order.
 */
namespace CabinService.Desktop.Tests.Rendering;

using System.Numerics;
using CabinService.Content;
using CabinService.Desktop.Audio;
using CabinService.Desktop.Rendering;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;

public class ProceduralAssetTests
{
    public static TheoryData<string> SpriteNameList()
    {
        var d = new TheoryData<string>();
        foreach (var n in SpriteNames.All) d.Add(n);
        return d;
    }

    public static TheoryData<string> SoundNameList()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(SpriteNameList))]
    public void Every_sprite_name_is_painted_with_a_shape_on_clear_ground(string name)
    {
        var c = SpriteArt.Paint(name);
        Assert.NotNull(c);
        int opaque = 0, clear = 0, solid = 0;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float a = c[x, y].W;
                // Alpha from 0.01 to 0.5 counts as neither, so faint edge pixels raise neither
                // total. Solid pixels are counted among the opaque ones too.
                if (a > 0.5f) opaque++;
                else if (a < 0.01f) clear++;
                if (a > 0.999f) solid++;
            }
        int total = c.Width * c.Height;
        Assert.True(opaque > total / 20, $"{name}: only {opaque} drawn pixels");
        // White must fill its whole canvas, so it has no clear ground to look for. The joystick
        // background is let off the 2% of clear ground but still has to pass the drawn-pixel check
        // above.
        if (name == SpriteNames.White) Assert.Equal(total, solid);
        else Assert.True(clear > total / 50 || name == SpriteNames.JoystickBackground, $"{name}: no clear ground around the shape");
    }

    [Fact]
    public void Unknown_sprite_names_are_not_painted() => Assert.Null(SpriteArt.Paint("icon_unicorn"));

    [Fact]
    public void A_painted_circle_covers_its_area_with_soft_edges()
    {
        var c = new PixelCanvas(64, 64);
        c.Circle(32f, 32f, 20f, Vector4.One);
        float area = 0f;
        bool partial = false;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = c[x, y].W;
                area += a;
                partial |= a is > 0.05f and < 0.95f;
            }
        // Summed alpha stands for area, as a half-covered edge pixel adds about 0.5. The circle
        // should give π · 20² ≈ 1256.6, and the tolerance is 400 · 0.02 = 8 pixels, about 0.6%.
        Assert.Equal(MathF.PI * 400f, area, 400f * 0.02f);
        Assert.True(partial);
        // Clear ground next to the edge takes the shape's colour: no dark fringe when filtered.
        Assert.Equal(1f, c[32, 12].X, 3);
    }

    [Theory]
    [MemberData(nameof(SoundNameList))]
    public void Every_sound_is_short_loud_enough_and_does_not_clip(string name)
    {
        var pcm = SoundSynth.Make(name);
        Assert.NotNull(pcm);
        float seconds = pcm.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 2.5f);
        int peak = 0;
        // The cast to int comes first because Math.Abs throws on the short -32768. As an int it
        // gives 32768, one above the upper limit below, so it fails as clipping.
        foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 5, short.MaxValue);
    }

    [Fact]
    public void One_shot_sounds_fade_out_to_silence()
    {
        foreach (var name in SoundBank.Names)
        {
            // The hum is left out because it loops: its end has to meet its start, which has a
            // test of its own.
            if (name == SoundBank.Hum) continue;
            var pcm = SoundSynth.Make(name)!;
            // The tail is the last 2% of the samples, but at least one; each must stay below 32767
            // / 8 = 4095.
            int tail = Math.Max(1, pcm.Length / 50);
            for (int i = pcm.Length - tail; i < pcm.Length; i++)
                Assert.True(Math.Abs((int)pcm[i]) < short.MaxValue / 8, $"{name} ends loudly at sample {i}: {pcm[i]}");
        }
    }

    [Fact]
    public void The_hum_loops_without_a_click()
    {
        var pcm = SoundSynth.Make(SoundBank.Hum)!;
        int peak = 0;
        int largestStep = 0;
        for (int i = 1; i < pcm.Length; i++)
        {
            // The peak only feeds the failure message; the check itself rests on the largest step.
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            largestStep = Math.Max(largestStep, Math.Abs(pcm[i] - pcm[i - 1]));
        }
        int seam = Math.Abs(pcm[0] - pcm[^1]);
        // The jump from the last sample back to the first is no bigger than a step inside the sound.
        Assert.True(seam <= largestStep * 1.5, $"seam {seam}, largest step {largestStep}, peak {peak}");
    }

    /// <summary>
    /// Arrays are compared element by element, so noise that differed between the two calls would
    /// fail here.
    /// </summary>
    [Fact]
    public void Sounds_are_the_same_every_launch() =>
        Assert.Equal(SoundSynth.Make(SoundBank.Whoosh), SoundSynth.Make(SoundBank.Whoosh));
}
