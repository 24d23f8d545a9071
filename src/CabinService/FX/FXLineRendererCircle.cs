namespace CabinService.FX;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Effects;

/// <summary>
/// Draws a circle in the object's local x–z plane with the line renderer on the same object
/// (added when missing): <see cref="VertexCount"/> points on <see cref="Radius"/>, starting on
/// +x and turning towards +z, closed back to the first point. Changing a setting redraws it.
/// </summary>
public sealed class FXLineRendererCircle : Component
{
    // Stored values of the settings below; copies of the object keep them.
    private int vertexCount = 40;
    private float lineWidth = 0.2f;
    private float radius = 2f;

    [RuntimeOnly] private LineRenderer? lineRenderer;

    public int VertexCount
    {
        get => vertexCount;
        set
        {
            vertexCount = value;
            Rebuild();
        }
    }

    public float LineWitdh
    {
        get => lineWidth;
        set
        {
            lineWidth = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public LineRenderer LineRenderer
    {
        get
        {
            if (lineRenderer == null) lineRenderer = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
            return lineRenderer;
        }
    }

    protected override void OnEnable()
    {
        var line = LineRenderer;
        line.loop = true;
        line.useWorldSpace = false;
        Rebuild();
    }

    private void Rebuild()
    {
        var line = LineRenderer;
        line.widthMultiplier = lineWidth;
        line.PositionCount = vertexCount;
        int n = line.PositionCount;
        float step = 2f * MathF.PI / vertexCount;
        // Summed angle by angle, as the points are laid out one after another.
        float theta = 0f;
        for (int i = 0; i < n; i++)
        {
            line.SetPosition(i, new Vector3(radius * MathF.Cos(theta), 0f, radius * MathF.Sin(theta)));
            theta += step;
        }
    }
}
