namespace CabinService.Content;

using CabinService.Vocabulary;
using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;
using static CabinService.Content.ContentKit;

/// <summary>
/// The screen canvas of the first flight's guide (a bouncing arrow and a hint line) and of the
/// end-of-flight results card. It is drawn over the game's screens and under the pause overlay.
/// </summary>
internal static class GuideBuilder
{
    public const int SortingOrder = 10;

    public static (UIGuide Guide, UIResultsCard Card) Build(Scene scene, UIBuilder.Screens screens)
    {
        var root = scene.CreateObject("Guide UI", true);
        UIBuilder.OverlayCanvas(root, SortingOrder);
        // Nothing here but the card takes the pointer: touches go through the guide to the joystick.
        var card = BuildResultsCard(root);
        // The card keeps the take-off button free, and goes under the title when there is room.
        card.keepClearAbove = screens.TakeOff.SceneObject.RectTransform;
        card.keepClearBelow = screens.Start.SceneObject.Transform.Find("Title")?.SceneObject.RectTransform;
        var guide = BuildGuide(root);
        // The arrow keeps out of the in-game screen's solid panels: the HUD block and its warning.
        var panels = screens.InGame.SceneObject.GetComponentsInChildren<ScreenPanel>(true);
        guide.keepClear = Array.ConvertAll(panels, p => p.SceneObject.RectTransform!);
        return (guide, card);
    }

    private static UIGuide BuildGuide(SceneObject root)
    {
        var o = Stretch(root, "Guide");
        var guide = o.AddComponent<UIGuide>();
        // The arrow's sprite points up; turned over it points down at the target, its tip at the pivot's side.
        var arrow = Ui(o, "img_Arrow", Centre, Vector2.Zero, new Vector2(170f, 205f));
        Picture(arrow, SpriteNames.Arrow, Palette.Ink);
        Picture(Ui(arrow, "Fill", Centre, Vector2.Zero, new Vector2(138f, 168f)), SpriteNames.Arrow, Palette.ButtonOrange);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        guide.img_Arrow = arrow.RectTransform!;

        var hint = Ui(o, "go_Hint", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1000f, 110f));
        Picture(hint, SpriteNames.Panel, Palette.Shade.WithAlpha(0.85f));
        guide.txt_Hint = Text(Stretch(hint, "Label"), "", 50f, Rgba.White, bold: true);
        guide.go_Hint = hint;
        return guide;
    }

    private static UIResultsCard BuildResultsCard(SceneObject root)
    {
        var o = Stretch(root, "Results");
        var card = o.AddComponent<UIResultsCard>();
        var panel = Ui(o, "go_Card", Centre, new Vector2(0f, 150f), new Vector2(880f, 840f));
        Picture(panel, SpriteNames.Panel, Rgba.White, raycast: true);
        panel.AddComponent<Button>().onClick.AddListener(card.Dismiss);
        card.txt_Title = Text(Ui(panel, "txt_Title", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(820f, 100f)), "FLIGHT COMPLETE", 64f, Palette.Ink, bold: true);

        card.txt_Served = Row(panel, 0, "ORDERS SERVED", SpriteNames.Star, Palette.Gold, out _);
        card.txt_Earned = Row(panel, 1, "EARNED", SpriteNames.Coin, Rgba.White, out _);
        card.txt_Penalty = Row(panel, 2, "COMPLAINTS", SpriteNames.FaceAngry, Rgba.White, out _);
        card.txt_Satisfaction = Row(panel, 3, "SATISFACTION", SpriteNames.FaceHappy, Rgba.White, out card.img_Face);
        card.faceHappy = new Sprite(SpriteNames.FaceHappy);
        card.faceNeutral = new Sprite(SpriteNames.FaceBad);
        card.faceUpset = new Sprite(SpriteNames.FaceAngry);
        var advice = Ui(panel, "Advice", new Vector2(0.5f, 1f), new Vector2(0f, -680f), new Vector2(800f, 90f));
        Picture(advice, SpriteNames.Panel, Palette.HintBack);
        card.txt_Advice = Text(Stretch(advice, "txt_Advice"), "", 34f, Rgba.White, bold: true);
        Text(Ui(panel, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(820f, 60f)), "tap to close", 36f, Palette.Ink.WithAlpha(0.6f));
        card.go_Card = panel;
        return card;
    }

    private static Label Row(SceneObject panel, int index, string caption, string icon, Rgba iconColor, out Image image)
    {
        var row = Ui(panel, "Row " + index, new Vector2(0.5f, 1f), new Vector2(0f, -200f - index * 120f), new Vector2(800f, 110f));
        Picture(row, SpriteNames.Button, Palette.SliderBack);
        image = Picture(Ui(row, "Icon", new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(84f, 84f)), icon, iconColor);
        Text(Ui(row, "Caption", new Vector2(0f, 0.5f), new Vector2(335f, 0f), new Vector2(420f, 80f)), caption, 44f, Palette.Ink, TextAlignment.Left, bold: true);
        return Text(Ui(row, "Value", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(240f, 90f)), "0", 58f, Palette.Ink, TextAlignment.Right, bold: true);
    }
}
