namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using Raylib_cs;

/// <summary>
/// The sky behind the 3D view: a gradient from the camera's background colour, deeper at the
/// top and hazy at the horizon, and while the airplane is in flight, banks of white clouds
/// streaming past below and beside it from nose to tail. The clouds puff up when a flight
/// starts and shrink away when it ends.
/// </summary>
internal sealed class Sky
{
    private const int CloudCount = 16;
    private const float Span = 150f;
    private const float Speed = 16f;

    private readonly Cloud[] clouds = new Cloud[CloudCount];
    private float presence;
    private double lastTime = double.NaN;

    private struct Cloud
    {
        public float X, Y, Z, Size;
        public Vector3 Puff0, Puff1, Puff2, Puff3;
    }

    public Sky()
    {
        // Fixed shapes from a fixed seed: the sky is scenery and must not draw on the game's random source.
        var random = new RandomSource(7);
        for (int i = 0; i < CloudCount; i++)
        {
            bool side = i % 3 == 0;
            float x = side ? (i % 2 == 0 ? 1f : -1f) * random.Range(13f, 30f) : random.Range(-34f, 34f);
            clouds[i] = new Cloud
            {
                X = x,
                Y = side ? random.Range(-6f, -1.5f) : random.Range(-26f, -9f),
                Z = random.Range(0f, Span),
                Size = random.Range(3.5f, 7.5f),
                Puff0 = new Vector3(0f, 0f, 0f),
                Puff1 = new Vector3(random.Range(0.5f, 0.9f), random.Range(-0.15f, 0.1f), random.Range(-0.4f, 0.4f)),
                Puff2 = new Vector3(-random.Range(0.5f, 0.9f), random.Range(-0.15f, 0.05f), random.Range(-0.4f, 0.4f)),
                Puff3 = new Vector3(random.Range(-0.3f, 0.3f), random.Range(0.2f, 0.35f), random.Range(-0.5f, 0.5f)),
            };
        }
    }

    public static Color Top(Rgba background) =>
        CharacterRig.ToColor(new Rgba(background.R * 0.62f, background.G * 0.78f, MathF.Min(1f, background.B * 1.02f)));

    public static Color Horizon(Rgba background) =>
        CharacterRig.ToColor(new Rgba(background.R + (1f - background.R) * 0.45f, background.G + (1f - background.G) * 0.4f, background.B + (1f - background.B) * 0.3f));

    /// <summary>The gradient on a far quad that fills the view; the solids drawn before it hide most of it.</summary>
    public static void AddBackground(MeshSet meshes, in Frustum view, Rgba background)
    {
        float d = view.Far * 0.9f;
        var centre = view.Eye + view.Forward * d;
        var right = view.Right * (d * view.TanHalfX * 1.1f);
        var up = view.Up * (d * view.TanHalfY * 1.1f);
        meshes.DrawSky(centre - right - up, centre - right + up, centre + right + up, centre + right - up, Top(background), Horizon(background));
    }

    /// <summary>Adds the clouds to the batch while <paramref name="flying"/> (and while they shrink away after).</summary>
    public void AddClouds(MeshSet meshes, in Frustum view, bool flying, double time)
    {
        float dt = double.IsNaN(lastTime) ? 0f : (float)Math.Clamp(time - lastTime, 0.0, 0.25);
        lastTime = time;
        presence = Math.Clamp(presence + (flying ? dt : -dt) / 1.2f, 0f, 1f);
        if (presence <= 0f) return;
        float grow = presence * presence * (3f - 2f * presence);
        var white = new Color(255, 255, 255, 255);
        var shade = new Color(236, 243, 252, 255);
        float travelled = (float)(time * Speed % Span);
        var anchor = view.Eye;
        for (int i = 0; i < CloudCount; i++)
        {
            ref readonly var c = ref clouds[i];
            float z = c.Z - travelled;
            if (z < 0f) z += Span;
            var centre = new Vector3(anchor.X + c.X, c.Y, anchor.Z + z - Span * 0.45f);
            float size = c.Size * grow;
            if (!view.Sees(centre, size * 1.6f)) continue;
            Puff(meshes, centre, c.Puff0, size, white);
            Puff(meshes, centre, c.Puff1, size * 0.75f, white);
            Puff(meshes, centre, c.Puff2, size * 0.7f, shade);
            Puff(meshes, centre, c.Puff3, size * 0.65f, white);
        }
    }

    private static void Puff(MeshSet meshes, Vector3 centre, Vector3 local, float size, Color color)
    {
        var m = Matrix4x4.CreateScale(size * 1.5f, size * 0.7f, size) * Matrix4x4.CreateTranslation(centre + local * size);
        // Mostly their own white: clouds lit like solids turn grey on their shady side.
        meshes.Draw(ShapeKind.Sphere, m, color, 0.8f);
    }
}
