namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform.Effects;
using Raylib_cs;

/// <summary>
/// The full-screen effects of the running post-process volumes, blended over the 3D view and
/// the world's pictures (the screen-space UI stays clear of them): a vignette darkening the
/// edges and a colour grade tinting the whole picture, each scaled by its volume's weight.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    private readonly Texture2D vignette;

    public ScreenEffects()
    {
        var image = Raylib.GenImageGradientRadial(256, 256, 0.35f, new Color(0, 0, 0, 0), new Color(0, 0, 0, 255));
        vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(vignette, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(vignette, TextureWrap.Clamp);
    }

    /// <summary>How dark the edges get and the tint, summed over the volumes (each clamped on its own).</summary>
    public static (float Vignette, Vector4 Tint) Combine(List<PostProcessVolume> volumes)
    {
        float edge = 0f;
        var tint = Vector4.Zero;
        float tintWeight = 0f;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            float w = v.EffectiveWeight;
            if (w <= 0f) continue;
            edge += Math.Clamp(v.vignette, 0f, 1f) * w;
            float a = Math.Clamp(v.colorGrade.A, 0f, 1f) * w;
            if (a <= 0f) continue;
            tint += new Vector4(v.colorGrade.R, v.colorGrade.G, v.colorGrade.B, 1f) * a;
            tintWeight += a;
        }
        if (tintWeight > 0f) tint = new Vector4(tint.X / tintWeight, tint.Y / tintWeight, tint.Z / tintWeight, Math.Min(tintWeight, 1f));
        return (Math.Min(edge, 1f), tint);
    }

    public void Draw(List<PostProcessVolume> volumes, Vector2 screen)
    {
        if (volumes.Count == 0) return;
        var (edge, tint) = Combine(volumes);
        if (tint.W > 0.002f)
        {
            var c = new Color((byte)(tint.X * 255f), (byte)(tint.Y * 255f), (byte)(tint.Z * 255f), (byte)(tint.W * 255f));
            Raylib.DrawRectangle(0, 0, (int)screen.X + 1, (int)screen.Y + 1, c);
        }
        if (edge > 0.002f)
        {
            var source = new Rectangle(0, 0, vignette.Width, vignette.Height);
            var dest = new Rectangle(-screen.X * 0.1f, -screen.Y * 0.1f, screen.X * 1.2f, screen.Y * 1.2f);
            Raylib.DrawTexturePro(vignette, source, dest, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, (byte)(edge * 255f)));
        }
    }

    public void Dispose() => Raylib.UnloadTexture(vignette);
}
