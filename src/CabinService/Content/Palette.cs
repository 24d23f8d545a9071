/*
 * Holds the colours of the cabin, its people and its screens as fixed values, so builders such as
 * the pause screen and the templates share a colour by naming it. No field is computed from
 * another, so entries with equal bytes stay separate and changing one leaves its twin as it was.
 * Three bytes give red, green and blue; a fourth gives alpha out of 255, and callers can put
 * another alpha on a colour through WithAlpha.
 */
namespace CabinService.Content;

using CabinService.Platform;

/// <summary>The colours of the cabin, the people and the screens.</summary>
internal static class Palette
{
    public static readonly Rgba Carpet = Rgba.FromBytes(112, 132, 160);
    public static readonly Rgba GalleyFloor = Rgba.FromBytes(208, 210, 216);
    public static readonly Rgba Wall = Rgba.FromBytes(247, 236, 214);
    public static readonly Rgba WallTrim = Rgba.FromBytes(214, 218, 226);
    public static readonly Rgba Window = Rgba.FromBytes(120, 190, 240);
    public static readonly Rgba Fuselage = Rgba.FromBytes(238, 240, 246);

    /// <summary>
    /// Same bytes as WallTrim but set apart, so a new trim colour does not repaint this one.
    /// </summary>
    public static readonly Rgba SeatFrame = Rgba.FromBytes(214, 218, 226);
    public static readonly Rgba Economy = Rgba.FromBytes(64, 116, 206);
    public static readonly Rgba FirstClass = Rgba.FromBytes(176, 48, 72);
    public static readonly Rgba Headrest = Rgba.White;
    public static readonly Rgba LockedSeat = Rgba.FromBytes(150, 152, 160);
    /// <summary>
    /// Alpha 200 of 255 is about 0.78, so roughly a fifth of what lies behind shows through.
    /// </summary>
    public static readonly Rgba LockedTint = Rgba.FromBytes(120, 122, 132, 200);

    public static readonly Rgba Counter = Rgba.FromBytes(236, 240, 246);
    /// <summary>
    /// Also colours the tray under the food item, so a change here shows on meals too.
    /// </summary>
    public static readonly Rgba CounterTop = Rgba.FromBytes(90, 100, 120);
    public static readonly Rgba Juice = Rgba.FromBytes(255, 160, 40);
    public static readonly Rgba Food = Rgba.FromBytes(200, 120, 60);
    public static readonly Rgba Blanket = Rgba.FromBytes(70, 120, 220);
    public static readonly Rgba Medicine = Rgba.White;
    /// <summary>
    /// Drawn as two thin strips on the Medicine box, so it has to contrast with that white.
    /// </summary>
    public static readonly Rgba MedicineCross = Rgba.FromBytes(220, 40, 50);
    public static readonly Rgba GarbageBag = Rgba.FromBytes(96, 96, 110);
    public static readonly Rgba Bin = Rgba.FromBytes(110, 190, 110);
    public static readonly Rgba BinRim = Rgba.FromBytes(70, 140, 80);
    public static readonly Rgba Coin = Rgba.FromBytes(255, 205, 50);

    public static readonly Rgba Grass = Rgba.FromBytes(120, 170, 96);
    public static readonly Rgba Tarmac = Rgba.FromBytes(84, 88, 96);
    public static readonly Rgba RunwayLine = Rgba.FromBytes(240, 240, 240);
    public static readonly Rgba Terminal = Rgba.FromBytes(200, 210, 222);
    public static readonly Rgba TerminalGlass = Rgba.FromBytes(110, 160, 210);
    public static readonly Rgba Sky = Rgba.FromBytes(150, 206, 240);

    /// <summary>
    /// The player wears it as both shirt and trousers; the crew's navy is CrewUniform and changes
    /// separately.
    /// </summary>
    public static readonly Rgba PlayerUniform = Rgba.FromBytes(40, 58, 116);
    public static readonly Rgba PlayerAccent = Rgba.FromBytes(226, 62, 70);
    public static readonly Rgba AttendantUniform = Rgba.FromBytes(230, 90, 120);
    public static readonly Rgba AttendantAccent = Rgba.White;

    public static readonly Rgba Ink = Rgba.FromBytes(60, 52, 70);
    public static readonly Rgba PanelWhite = Rgba.FromBytes(255, 255, 255, 235);
    public static readonly Rgba ButtonOrange = Rgba.FromBytes(255, 176, 40);
    public static readonly Rgba ButtonGreen = Rgba.FromBytes(80, 190, 110);
    public static readonly Rgba ButtonGrey = Rgba.FromBytes(170, 174, 184);
    public static readonly Rgba SliderBack = Rgba.FromBytes(220, 224, 232);
    /// <summary>
    /// Fills the quit button and the button that confirms a new game, both under white text, so a
    /// much paler red would make them hard to read.
    /// </summary>
    public static readonly Rgba Warning = Rgba.FromBytes(230, 60, 60);
    public static readonly Rgba Gold = Rgba.FromBytes(255, 230, 80);
    /// <summary>
    /// The alpha of 140, about 0.55, holds where the colour is used as it is; the pause screens put
    /// 0.6 to 0.9 on it through WithAlpha.
    /// </summary>
    public static readonly Rgba Shade = Rgba.FromBytes(20, 30, 50, 140);
    /// <summary>Behind world signs: dark enough that their white and gold text reads on any floor.</summary>
    public static readonly Rgba SignBack = Rgba.FromBytes(28, 36, 60, 215);
    /// <summary>The HUD's block behind the bars: near solid, so no world label reads through it.</summary>
    public static readonly Rgba HudBack = Rgba.FromBytes(34, 46, 84, 240);
    /// <summary>
    /// Equal to HudBack byte for byte; to keep the two matching, change both.
    /// </summary>
    public static readonly Rgba HintBack = Rgba.FromBytes(34, 46, 84, 240);
    public static readonly Rgba PanelSolid = Rgba.FromBytes(255, 255, 255, 252);
    public static readonly Rgba Refused = Rgba.FromBytes(235, 70, 70);
    public static readonly Rgba CrewUniform = Rgba.FromBytes(34, 52, 110);
    public static readonly Rgba CrewAccent = Rgba.FromBytes(255, 196, 40);
    public static readonly Rgba Apron = Rgba.FromBytes(150, 156, 166);
    public static readonly Rgba ApronJoint = Rgba.FromBytes(128, 134, 144);
    public static readonly Rgba TaxiLine = Rgba.FromBytes(250, 200, 40);
    public static readonly Rgba Wing = Rgba.FromBytes(158, 168, 188);
    /// <summary>
    /// White at zero alpha, given as floats from 0 to 1 instead of bytes.
    /// </summary>
    public static readonly Rgba Clear = new(1f, 1f, 1f, 0f);
}
