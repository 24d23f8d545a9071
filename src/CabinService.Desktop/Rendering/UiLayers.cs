namespace CabinService.Desktop.Rendering;

using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Vocabulary;

/// <summary>
/// Which of the UI's pictures goes in which layer and which is drawn over which. Over the 3D
/// view lies the world layer: world-space canvases, sprite billboards and texts in front of the
/// camera, farthest first, so that a nearer one covers a farther one (equals keep the order they
/// came in), each world label where <see cref="WorldLabelPlacer"/> puts it this frame. Over that
/// lies the screen layer: the screen-space canvases by sorting order, equals in the order they
/// came in. No window is needed: the order can be worked out, and tested, from the scene alone.
/// </summary>
internal sealed class UiLayers
{
    /// <summary>Pictures nearer the eye than this along the view, or behind it, are left out.</summary>
    public const float NearestDepth = 0.05f;

    /// <summary>A world label that shows no more than this much (placed under a panel, or given way) is left out.</summary>
    public const float HiddenAlpha = 0.02f;

    private readonly List<(Canvas Canvas, int Order, int Index)> screenCanvases = new();
    private readonly List<(Component Item, float Depth)> worldItems = new();
    private readonly WorldLabelPlacer placer = new();
    private static readonly ScreenOrder ByOrder = new();
    private static readonly WorldOrder FarFirst = new();
    private bool placed;

    /// <summary>Pictures in the world layer of the last <see cref="Order"/>.</summary>
    public int WorldCount => worldItems.Count;

    /// <summary>Canvases in the screen layer of the last <see cref="Order"/>.</summary>
    public int ScreenCount => screenCanvases.Count;

    /// <summary>The <paramref name="i"/>th picture of the world layer, farthest first.</summary>
    public Component WorldItem(int i) => worldItems[i].Item;

    /// <summary>The <paramref name="i"/>th canvas of the screen layer, lowest sorting order first.</summary>
    public Canvas ScreenCanvas(int i) => screenCanvases[i].Canvas;

    /// <summary>
    /// Where and how much of the <paramref name="i"/>th world picture is drawn; only world-space
    /// canvases are placed (other pictures get a plain fit), and only when the last
    /// <see cref="Order"/> was asked to place the labels.
    /// </summary>
    public WorldLabelPlacer.LabelFit Fit(int i)
    {
        if (!placed) throw new InvalidOperationException("The world labels were not placed in this frame's order.");
        return placer.Fits[i];
    }

    /// <summary>True when the <paramref name="i"/>th world picture is a canvas that shows too little to draw.</summary>
    public bool IsHidden(int i) => placed && worldItems[i].Item is Canvas && placer.Fits[i].Alpha <= HiddenAlpha;

    /// <summary>
    /// Sorts this frame's pictures into their layers for <paramref name="view"/>. With
    /// <paramref name="placeLabels"/> the world labels are placed clear of
    /// <paramref name="panels"/>, of <paramref name="people"/> and of each other.
    /// </summary>
    public void Order(List<Canvas> canvases, List<SpriteRenderer> billboards, List<TextMesh> texts, in ViewProjection view,
        List<ScreenPanel> panels, List<CharacterVisual> people, bool placeLabels)
    {
        screenCanvases.Clear();
        worldItems.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode == CanvasRenderMode.WorldSpace) AddWorld(c, view);
            else screenCanvases.Add((c, c.sortingOrder, i));
        }
        for (int i = 0; i < billboards.Count; i++) AddWorld(billboards[i], view);
        for (int i = 0; i < texts.Count; i++) AddWorld(texts[i], view);

        StableSort.Sort(worldItems, FarFirst);
        placed = placeLabels;
        if (placeLabels) placer.Fit(worldItems, panels, people, view);
        StableSort.Sort(screenCanvases, ByOrder);
    }

    private void AddWorld(Component item, in ViewProjection view)
    {
        float depth = view.Depth(item.Transform.Position);
        if (depth <= NearestDepth) return;
        worldItems.Add((item, depth));
    }

    private sealed class ScreenOrder : IComparer<(Canvas Canvas, int Order, int Index)>
    {
        public int Compare((Canvas Canvas, int Order, int Index) a, (Canvas Canvas, int Order, int Index) b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    }

    private sealed class WorldOrder : IComparer<(Component Item, float Depth)>
    {
        public int Compare((Component Item, float Depth) a, (Component Item, float Depth) b) => b.Depth.CompareTo(a.Depth);
    }
}
