namespace CabinService.Platform.Tests.UI;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>Writes every pointer event it receives into a shared journal as "name.event".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IMoveHandler
{
    public List<string> journal { get; set; } = new();
    public List<int> clickCounts { get; set; } = new();
    public List<Vector2> dragPositions { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => journal.Add(Name + ".down");
    public void OnPointerUp(PointerEventData eventData) => journal.Add(Name + ".up");

    public void OnDrag(PointerEventData eventData)
    {
        journal.Add(Name + ".drag");
        dragPositions.Add(eventData.Position);
    }

    public void OnPointerEnter(PointerEventData eventData) => journal.Add(Name + ".enter");
    public void OnPointerExit(PointerEventData eventData) => journal.Add(Name + ".exit");

    public void OnPointerClick(PointerEventData eventData)
    {
        journal.Add(Name + ".click");
        clickCounts.Add(eventData.ClickCount);
    }

    public void OnMove(MoveDirection direction) => journal.Add(Name + ".move." + direction);
}

/// <summary>A 1080 × 1920 scene with one overlay canvas at the reference resolution (scale 1).</summary>
public sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    public Scene scene { get; } = new();
    public SceneObject canvasObject { get; }
    public Canvas canvas { get; }
    public List<string> journal { get; } = new();

    public UiFixture()
    {
        scene.UI.ScreenSize = new Vector2(1080f, 1920f);
        canvasObject = scene.CreateObject("Canvas", isUI: true);
        canvas = canvasObject.AddComponent<Canvas>();
    }

    /// <summary>Screen centre of the canvas (its world origin in pixels).</summary>
    public static Vector2 Center => new(540f, 960f);

    /// <summary>A centre-anchored image widget, optionally with a recorder writing into the fixture's journal.</summary>
    public SceneObject Widget(string name, Transform? parent, Vector2 anchored, Vector2 size, bool record = true)
    {
        var o = scene.CreateObject(name, parent ?? canvasObject.Transform, isUI: true);
        var rt = o.RectTransform!;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = size;
        o.AddComponent<Image>();
        if (record) o.AddComponent<PointerRecorder>().journal = journal;
        return o;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    public void Down(Vector2 p) => scene.Input.PointerDown(p);
    public void Move(Vector2 p) => scene.Input.PointerMove(p);
    public void Up(Vector2 p) => scene.Input.PointerUp(p);

    /// <summary>Press and release at a point within one frame.</summary>
    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
        Step();
    }
}
