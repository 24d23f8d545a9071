namespace CabinService.Desktop.Tests.Rendering;

using CabinService.Desktop.Rendering;

/// <summary>The font is baked with no window, on the worker that runs while the window opens.</summary>
public class FontBakeTests
{
    [Fact]
    public void A_missing_or_unreadable_font_file_bakes_nothing()
    {
        var garbage = Path.Combine(Path.GetTempPath(), $"cabin-not-a-font-{Environment.ProcessId}-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(garbage, [0x00, 0x01, 0x00, 0x00, 0x42, 0x42, 0x42, 0x42]);
        try
        {
            Assert.Null(FontBake.Of(garbage));
            Assert.Null(FontBake.Of(garbage + ".missing"));
        }
        finally
        {
            File.Delete(garbage);
        }
    }

    [Fact]
    public void The_system_font_bakes_off_the_window_thread_into_an_atlas_with_glyphs_and_all_its_levels()
    {
        FontBake? bake = null;
        var worker = new Thread(() => bake = FontBake.OfSystem());
        worker.Start();
        worker.Join();
        // A machine without any of the usual bold fonts bakes none, and labels use the built-in font.
        if (bake is null) return;
        using (bake)
        {
            var atlas = bake.Atlas;
            Assert.Equal(2, atlas.Channels);
            Assert.Equal(1, atlas.Width >> (atlas.Levels - 1) | atlas.Height >> (atlas.Levels - 1));
            int inked = 0;
            for (int i = 1; i < atlas.Width * atlas.Height * 2; i += 2)
                if (atlas.Data[i] > 128) inked++;
            // Some hundreds of glyphs at 64 px: a good share of the atlas is ink.
            Assert.True(inked > atlas.Width * atlas.Height / 50, $"only {inked} inked pixels in a {atlas.Width} × {atlas.Height} atlas");
        }
    }
}
