namespace CabinService.Vocabulary;

/// <summary>
/// Names of the pictures the desktop host paints at start-up. Make a sprite with one of
/// these names (<c>new Sprite(SpriteNames.Coin)</c>) and any image or sprite renderer shows
/// it; an unknown name draws as a plain rounded box in the graphic's colour. All are white
/// or full-colour on transparent, so a graphic's colour tints them.
/// </summary>
public static class SpriteNames
{
    public const string IconJuice = "icon_juice";
    public const string IconFood = "icon_food";
    public const string IconBlanket = "icon_blanket";
    public const string IconMedicine = "icon_medicine";
    public const string IconGarbage = "icon_garbage";
    public const string FaceNormal = "face_normal";
    public const string FaceBad = "face_bad";
    public const string FaceAngry = "face_angry";
    public const string FaceHappy = "face_happy";
    public const string Padlock = "padlock";
    public const string Coin = "coin";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Bubble = "bubble";
    public const string JoystickBackground = "joystick_bg";
    public const string JoystickHandle = "joystick_handle";
    /// <summary>Rounded button face, stretched by its borders (nine-slice).</summary>
    public const string Button = "button";
    /// <summary>Rounded panel, stretched by its borders (nine-slice).</summary>
    public const string Panel = "panel";
    public const string White = "white";
    public const string Arrow = "arrow";
    public const string Star = "star";
    public const string Hand = "hand";

    /// <summary>Every name above, in one list.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        IconJuice, IconFood, IconBlanket, IconMedicine, IconGarbage,
        FaceNormal, FaceBad, FaceAngry, FaceHappy,
        Padlock, Coin, Circle, Ring, Bubble, JoystickBackground, JoystickHandle,
        Button, Panel, White, Arrow, Star, Hand,
    };

    /// <summary>True for the stretchable frames (drawn with fixed corners).</summary>
    public static bool IsNineSlice(string name) => name == Button || name == Panel;
}
