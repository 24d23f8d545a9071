namespace CabinService.UI;

using System.Numerics;
using CabinService.Platform;

/// <summary>
/// A full-canvas area that spawns floating labels over points of the world, such as the
/// points a delivery earned. The labels anchor at the area's centre, as canvas positions do.
/// </summary>
public sealed class UIHudArea : Component
{
    /// <summary>The kinds of floating label.</summary>
    public enum Type
    {
        AddPoint = 0,
    }

    public List<TemplateInfo> templateInfos = new();

    /// <summary>Shows <paramref name="value"/> over the world point (x, y, 0).</summary>
    public void Add(int value, Vector2 worldPos, Type type) => Add(value, new Vector3(worldPos.X, worldPos.Y, 0f), type);

    /// <summary>
    /// Shows <paramref name="value"/> over a point anywhere in the world. The cabin runs along
    /// z, so a label for something in it needs the point's depth as well.
    /// </summary>
    public void Add(int value, Vector3 worldPos, Type type)
    {
        var canvasPos = UIGame.instance.WorldToCanvas(worldPos);
        ObjectTemplate? template = null;
        foreach (var info in templateInfos)
        {
            if (info.type != type) continue;
            template = info.template;
            break;
        }
        if (template is null) return;
        var item = Instantiate(template, Transform).GetComponent<UIHudItem>()!;
        item.Point = value;
        item.SceneObject.RectTransform!.AnchoredPosition = canvasPos;
        item.In();
    }
}
