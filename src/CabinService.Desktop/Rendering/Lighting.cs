namespace CabinService.Desktop.Rendering;

using System.Numerics;

/// <summary>
/// The light of the 3D view, in Raylib's space: lambert light from the sun over a
/// sky-to-floor ambient, plus up to <see cref="MaxLocal"/> local lights that fade out at their
/// range (a spot only inside its cone). Faces are lit once, where the batch builds them: a
/// software rasteriser then only fills flat colours, which is most of what a frame costs it.
/// </summary>
internal sealed class Lighting
{
    public const int MaxLocal = 4;

    private readonly Vector3[] localPos = new Vector3[MaxLocal];
    private readonly float[] localRange = new float[MaxLocal];
    private readonly Vector3[] localColor = new Vector3[MaxLocal];
    private readonly Vector3[] localDir = new Vector3[MaxLocal];
    private readonly float[] localCos = new float[MaxLocal];

    public Vector3 SunDirection { get; private set; } = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));

    public Vector3 SunColor { get; private set; } = new(0.5f);

    public Vector3 Ambient { get; private set; } = new(0.66f, 0.67f, 0.72f);

    public int LocalCount { get; private set; }

    public void SetSun(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SunDirection = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SunColor = color;
        Ambient = ambient;
    }

    public void ClearLocal() => LocalCount = 0;

    /// <summary>Adds a local light; <paramref name="spotCos"/> is the cosine of half a spot's angle, or below −1 for a point light.</summary>
    public void AddLocal(Vector3 position, float range, Vector3 color, Vector3 direction, float spotCos)
    {
        if (LocalCount >= MaxLocal || range <= 0f) return;
        int i = LocalCount++;
        localPos[i] = position;
        localRange[i] = range;
        localColor[i] = color;
        localDir[i] = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        localCos[i] = spotCos;
    }

    /// <summary>The sun and sky on a face turned along the unit <paramref name="normal"/>.</summary>
    public Vector3 Face(Vector3 normal)
    {
        float lambert = MathF.Max(Vector3.Dot(normal, -SunDirection), 0f);
        // Faces looking up catch more sky than those looking down.
        float sky = 0.85f + 0.15f * normal.Y;
        return Ambient * sky + SunColor * lambert;
    }

    /// <summary>What the local lights add at a point of a face.</summary>
    public Vector3 Local(Vector3 point, Vector3 normal)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < LocalCount; i++)
        {
            var d = localPos[i] - point;
            float dist = d.Length();
            float reach = Math.Clamp(1f - dist / localRange[i], 0f, 1f);
            if (reach <= 0f) continue;
            var l = dist > 1e-4f ? d / dist : Vector3.UnitY;
            float cone = 1f;
            if (localCos[i] >= -1f)
            {
                float c = Vector3.Dot(-l, localDir[i]);
                cone = Math.Clamp((c - localCos[i]) / 0.05f, 0f, 1f);
                if (cone <= 0f) continue;
            }
            float facing = 0.35f + 0.65f * MathF.Max(Vector3.Dot(normal, l), 0f);
            sum += localColor[i] * (reach * reach * cone * facing);
        }
        return sum;
    }
}
