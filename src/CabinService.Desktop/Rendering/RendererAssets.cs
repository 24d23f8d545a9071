namespace CabinService.Desktop.Rendering;

/// <summary>
/// What the renderer's set-up can make without a window: the painted sprites and the baked
/// font, each with its smaller levels. <see cref="Prepare"/> may run on any thread (the host runs
/// it on a worker while the window opens); <see cref="SceneRenderer"/> then only uploads them.
/// </summary>
public sealed class RendererAssets
{
    private RendererAssets(List<(string Name, TexturePixels Pixels)> sprites, FontBake? font, bool searched)
    {
        Sprites = sprites;
        Font = font;
        SystemFontSearched = searched;
    }

    internal List<(string Name, TexturePixels Pixels)> Sprites { get; }

    /// <summary>The baked system font; null where none was found or looked for.</summary>
    internal FontBake? Font { get; }

    internal bool SystemFontSearched { get; }

    /// <summary>Paints the sprites and, with <paramref name="systemFont"/>, bakes the system's bold font.</summary>
    public static RendererAssets Prepare(bool systemFont = true) =>
        new(SpriteLibrary.Paint(), systemFont ? FontBake.OfSystem() : null, systemFont);
}
