/*
 * Creates the whole pause canvas in code and hands its pieces to one UIPausePage, which is the
 * only state the methods share. Build makes the canvas root and the page first, because the later
 * steps write object references into the page's fields and hook its methods to clicks. The corner
 * button comes next, then three helpers add the overlay, the focus sign and the sound sign under
 * the same root. Visibility is not set here: the page receives references to the pieces, and the
 * builder keeps nothing after returning it.
 */
namespace CabinService.Content;

using CabinService.Vocabulary;
using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.UI;
using static CabinService.Content.ContentKit;

/// <summary>
/// The pause overlay, the corner pause button, the focus-loss sign and the sound sign, on a
/// screen canvas of their own drawn over every other screen.
/// </summary>
internal static class PauseBuilder
{
    /// <summary>Drawn over the game's screens, the guide and the results card.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so an offset from the top or right
    /// edge has to be negative to move a piece inwards.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 EntrySize = new(760f, 130f);

    public static UIPausePage Build(Scene scene, UIBuilder.Screens screens)
    {
        var root = scene.CreateObject("Pause UI", true);
        UIBuilder.OverlayCanvas(root, SortingOrder);
        var page = root.AddComponent<UIPausePage>();
        page.keyedControls = KeyedControls(screens.Game.SceneObject);
        page.idleSeconds = Tuning.IdlePauseSeconds;

        // The corner button: in flight just below the HUD block at the right, level with the first
        // request chip on the left and clear of the warning banner between them; on the start page
        // just below the title banner. Over the world only, never over another widget.
        page.cornerInFlight = new Vector2(-80f, -470f);
        page.cornerOnStart = new Vector2(-80f, -265f);
        var corner = Ui(root, "btn_Pause", TopRight, page.cornerInFlight, new Vector2(104f, 104f));
        page.btn_Corner = corner.RectTransform!;
        Picture(corner, SpriteNames.Circle, Palette.Shade.WithAlpha(0.9f), raycast: true);
        // A price sign passing under the button fades rather than reading through it.
        corner.AddComponent<ScreenPanel>();
        // The bars stand 30 apart between centres and are 18 wide, which leaves a gap of 12
        // between them.
        Picture(Ui(corner, "Bar L", Centre, new Vector2(-15f, 0f), new Vector2(18f, 50f)), SpriteNames.White, Rgba.White);
        Picture(Ui(corner, "Bar R", Centre, new Vector2(15f, 0f), new Vector2(18f, 50f)), SpriteNames.White, Rgba.White);
        OnClick(corner, page.Btn_Pause);

        // Order matters: children added later lie over earlier ones, so the overlay covers the
        // corner button, the focus sign covers the overlay, and the sound sign stays readable
        // above both.
        BuildOverlay(root, page);
        BuildFocusSign(root, page);
        BuildSoundSign(root, page);
        return page;
    }

    /// <summary>Buttons answering a key of their own, and the extra key stand-ins (Space and Enter take off).</summary>
    private static Component[] KeyedControls(SceneObject ui)
    {
        var list = new List<Component>();
        foreach (var b in ui.GetComponentsInChildren<UIButton>(true))
            if (b.altKey != Platform.Input.Key.None) list.Add(b);
        list.AddRange(ui.GetComponentsInChildren<KeyStandIn>(true));
        return list.ToArray();
    }

    private static void BuildOverlay(SceneObject root, UIPausePage page)
    {
        var overlay = Stretch(root, "go_Overlay");
        Picture(overlay, null, Palette.Shade.WithAlpha(0.75f), raycast: true);
        var panel = Ui(overlay, "Panel", Centre, new Vector2(0f, 40f), new Vector2(900f, 1440f));
        Picture(panel, SpriteNames.Panel, Rgba.White);
        page.panel = panel.RectTransform!;
        Text(Ui(panel, "Title", Top, new Vector2(0f, -95f), new Vector2(800f, 110f)), "PAUSED", 92f, Palette.Ink, bold: true);

        // Created before the entries so that it lies beneath them. It has the full entry height of
        // 130 while the buttons are 10 shorter, so around a button on the same spot 5 units of
        // gold show above and below.
        var selection = Ui(panel, "img_Selection", Centre, Vector2.Zero, EntrySize);
        Picture(selection, SpriteNames.Button, Palette.Gold);
        page.img_Selection = selection.RectTransform!;

        // Row n sits at 470 - 140n from the panel's centre: RESUME at 470, the master volume (n =
        // 2) at 190 and QUIT (n = 7) at -510. A row put in the middle means raising the multiplier
        // of every row below it.
        const float first = 470f;
        const float step = 140f;
        var resume = Entry(panel, "Resume", first, Palette.ButtonGreen, "RESUME", out _);
        OnClick(resume, page.Resume);
        // The label goes straight into the page's field through the out argument, as it does for
        // fullscreen; entries with fixed wording discard theirs.
        var sound = Entry(panel, "Sound", first - step, Palette.ButtonOrange, UIPausePage.SoundEntryOnText, out page.txt_Sound);
        OnClick(sound, page.Btn_Sound);

        var volume = VolumeLine(panel, page, "Volume", "VOLUME", VolumeChannel.Master, first - 2f * step, out var master);
        page.slider_Volume = master.slider;
        var music = VolumeLine(panel, page, "Music", "MUSIC", VolumeChannel.Music, first - 3f * step, out var musicBar);
        var effects = VolumeLine(panel, page, "Effects", "EFFECTS", VolumeChannel.Effects, first - 4f * step, out var effectsBar);
        page.volumeBars = [master, musicBar, effectsBar];

        var fullscreen = Entry(panel, "Fullscreen", first - 5f * step, Palette.ButtonOrange, UIPausePage.FullscreenOffText, out page.txt_Fullscreen);
        OnClick(fullscreen, page.Btn_Fullscreen);
        var newGame = Entry(panel, "New game", first - 6f * step, Palette.ButtonGrey, "NEW GAME", out _);
        OnClick(newGame, page.Btn_NewGame);
        var quit = Entry(panel, "Quit", first - 7f * step, Palette.Warning, "QUIT", out _);
        OnClick(quit, page.Btn_Quit);
        // This is only a caption: the builder binds none of these keys, so a changed key has to be
        // changed in this text too.
        Text(Ui(panel, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(860f, 60f)), "Esc resumes   M sound   F11 fullscreen", 34f, Palette.Ink.WithAlpha(0.7f));
        // Listed in the rows' order from top to bottom. For a volume row the element is the whole
        // line, not the slider object inside it.
        page.entries = [resume, sound, volume, music, effects, fullscreen, newGame, quit];
        page.go_VolumeEntry = volume;
        page.go_Overlay = overlay;

        // The question covers the whole panel, title and entries, so nothing under it shows or can
        // be pressed by mistake.
        var confirm = Stretch(panel, "go_Confirm");
        Picture(confirm, SpriteNames.Panel, Rgba.White, raycast: true);
        Text(Ui(confirm, "Question", Centre, new Vector2(0f, 260f), new Vector2(800f, 110f)), "Start a new game?", 70f, Palette.Ink, bold: true);
        Text(Ui(confirm, "Warning", Centre, new Vector2(0f, 140f), new Vector2(800f, 120f)), "Your airplanes, crew and money start over.", 42f, Palette.Ink);
        // The two answers are 160 apart and 130 high, leaving 30 between them. They are not part
        // of page.entries.
        var yes = Ui(confirm, "btn_Yes", Centre, new Vector2(0f, -60f), EntrySize);
        Picture(yes, SpriteNames.Button, Palette.Warning, raycast: true);
        Text(Stretch(yes, "Label"), "YES, START OVER", 54f, Rgba.White, bold: true);
        OnClick(yes, page.Btn_ConfirmNewGame);
        var no = Ui(confirm, "btn_No", Centre, new Vector2(0f, -220f), EntrySize);
        Picture(no, SpriteNames.Button, Palette.ButtonGreen, raycast: true);
        Text(Stretch(no, "Label"), "NO, KEEP PLAYING", 54f, Rgba.White, bold: true);
        OnClick(no, page.Btn_CancelNewGame);
        page.go_Confirm = confirm;
    }

    // A volume's line: its name, the bar with a knob at the fill's end, and the value in percent.
    private static SceneObject VolumeLine(SceneObject panel, UIPausePage page, string name, string caption, VolumeChannel channel, float y, out UIVolumeSlider bar)
    {
        // Within the 760 wide row, counting each offset to a piece's middle, the caption spans 0
        // to 200, the bar 230 to 590 and the value 644 to 760. The knob, 40 to each side, reaches
        // 630 at full volume and so stays clear of the value.
        var line = Ui(panel, name, Centre, new Vector2(0f, y), EntrySize);
        Text(Ui(line, "Caption", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 80f)), caption, 42f, Palette.Ink, bold: true);
        var o = Ui(line, "slider_" + name, Centre, new Vector2(30f, 0f), new Vector2(360f, 56f));
        Picture(o, SpriteNames.Button, Palette.SliderBack, raycast: true);
        var fill = Picture(Stretch(o, "Fill"), SpriteNames.Button, Palette.ButtonOrange);
        // A white knob with a dark rim, so it reads on the fill and on the empty bar alike.
        var knob = Ui(o, "Knob", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        Picture(knob, SpriteNames.Circle, Palette.Ink.WithAlpha(0.55f));
        // The face is 16 smaller than the disc behind it, which gives a rim of 8. Only the face is
        // passed on as knobImage, so the rim is not among the pictures the bar is given to colour.
        var knobPicture = Picture(Ui(knob, "Face", Centre, Vector2.Zero, new Vector2(64f, 64f)), SpriteNames.Circle, Rgba.White);
        var slider = o.AddComponent<Slider>();
        slider.fill = fill;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        var value = Text(Ui(line, "txt_Value", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(116f, 80f)), "100%", 42f, Palette.Ink, bold: true);
        bar = o.AddComponent<UIVolumeSlider>();
        bar.page = page;
        bar.channel = channel;
        bar.slider = slider;
        bar.knob = knob.RectTransform;
        bar.txt_Value = value;
        bar.fillImage = fill;
        bar.knobImage = knobPicture;
        // Orange and white repeat the colours the fill and the knob were built with, so the on
        // state matches the bar's first look; change them together.
        bar.onColor = Palette.ButtonOrange;
        bar.offColor = Palette.ButtonGrey;
        bar.knobColor = Rgba.White;
        return line;
    }

    /// <summary>
    /// Returns the button without a click listener; the caller adds it with OnClick.
    /// </summary>
    private static SceneObject Entry(SceneObject panel, string name, float y, Rgba color, string text, out Label label)
    {
        var o = Ui(panel, "btn_" + name, Centre, new Vector2(0f, y), EntrySize - new Vector2(0f, 10f));
        Picture(o, SpriteNames.Button, color, raycast: true);
        label = Text(Stretch(o, "Label"), text, 56f, Rgba.White, bold: true);
        return o;
    }

    /// <summary>
    /// Adds a new Button on each call, so call it once per object, and give the object a picture
    /// with raycast on so that presses can reach it.
    /// </summary>
    private static void OnClick(SceneObject o, Action action) => o.AddComponent<Button>().onClick.AddListener(action);

    private static void BuildFocusSign(SceneObject root, UIPausePage page)
    {
        var sign = Stretch(root, "go_FocusSign");
        Picture(sign, null, Palette.Shade.WithAlpha(0.6f), raycast: true);
        var panel = Ui(sign, "Panel", Centre, new Vector2(0f, 80f), new Vector2(900f, 260f));
        Picture(panel, SpriteNames.Panel, Rgba.White);
        Text(Ui(panel, "Title", Centre, new Vector2(0f, 40f), new Vector2(860f, 110f)), "Paused — click to resume", 64f, Palette.Ink, bold: true);
        Text(Ui(panel, "Keys", Centre, new Vector2(0f, -60f), new Vector2(860f, 70f)), "or press Space", 42f, Palette.Ink.WithAlpha(0.7f));
        // The listener is on the stretched shade rather than the panel, so a click beside the
        // panel resumes as well.
        OnClick(sign, page.Btn_ResumeFromFocus);
        page.go_FocusSign = sign;
    }

    private static void BuildSoundSign(SceneObject root, UIPausePage page)
    {
        var sign = Ui(root, "go_SoundSign", Centre, new Vector2(0f, 420f), new Vector2(520f, 130f));
        // Unlike the other signs, this one asks for no raycast and has no listener: it is a
        // notice, not a control.
        Picture(sign, SpriteNames.Panel, Palette.Shade.WithAlpha(0.85f));
        page.txt_SoundSign = Text(Stretch(sign, "Label"), UIPausePage.SoundOnText, 64f, Rgba.White, bold: true);
        page.go_SoundSign = sign;
    }
}
