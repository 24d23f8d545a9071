namespace CabinService.UI;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// A short notice under the title of the launch's first start page: what became of the run kept
/// from the last time ("Welcome back", "New game", a save that could not be read). The host that
/// keeps the run gives the words; the notice goes with the first take-off and does not come back.
/// </summary>
public sealed class UIStartNotice : Component
{
    public SceneObject go_Notice = null!;
    public Label txt_Line = null!;
    public Label txt_Detail = null!;

    /// <summary>The notice's panel: one line tall, and <see cref="detailHeight"/> more with a detail.</summary>
    public RectTransform panel = null!;
    public float lineHeight = 76f;
    public float detailHeight = 52f;

    /// <summary>Canvas units from the top of the screen to the panel's top edge.</summary>
    public float top = 200f;

    [RuntimeOnly] private bool startWasIn;

    /// <summary>The notice is up.</summary>
    public bool IsShown => go_Notice.ActiveSelf;

    /// <summary>The notice's main line, as shown.</summary>
    public string Line => txt_Line.Text;

    /// <summary>The notice's second, smaller line, empty when there is none.</summary>
    public string Detail => txt_Detail.Text;

    /// <summary>Puts up <paramref name="line"/>, with <paramref name="detail"/> under it when given, until the first take-off.</summary>
    public void Show(string line, string? detail = null)
    {
        txt_Line.Text = line;
        txt_Detail.Text = detail ?? "";
        txt_Detail.SceneObject.SetActive(!string.IsNullOrEmpty(detail));
        float height = lineHeight + (string.IsNullOrEmpty(detail) ? 0f : detailHeight);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -top - height * 0.5f);
        go_Notice.SetActive(true);
    }

    /// <summary>Takes the notice away (the player took off).</summary>
    public void Hide() => go_Notice.SetActive(false);

    protected override void OnFrame()
    {
        if (!go_Notice.ActiveSelf) return;
        var gm = GameManager.instance;
        if (gm is null) return;
        bool startIn = gm.pageStart.State;
        if (startWasIn && !startIn) Hide();
        startWasIn = startIn;
    }

    // The page goes out of the scene between flights; the notice belongs to the first one only.
    protected override void OnDisable()
    {
        if (startWasIn) Hide();
    }
}
