namespace CabinService.Util;

using System.Globalization;
using CabinService.Platform;

/// <summary>
/// Localised lookups, short money numbers (1.5K, 2.5B) and minute:second clocks. Numbers and
/// upper case follow the current culture.
/// </summary>
public static class TextUtils
{
    public static string Loc(string s) => Loc(GameScene.Current, s);

    public static string LocUpper(string s) => LocUpper(GameScene.Current, s);

    /// <summary>The translation of a term in the current language, right-to-left text fixed, as the lookup gives it.</summary>
    public static string Loc(Scene scene, string s) =>
        scene.Services.Localization.Translate(s, true, 0, true, false, null, null);

    public static string LocUpper(Scene scene, string s) => Loc(scene, s).ToUpper(CultureInfo.CurrentCulture);

    /// <summary>
    /// Abbreviates a number by thousands. The band is chosen by the whole number and the
    /// division is done in single precision, so a value just under a band's top rounds up
    /// within its band (999 999 reads 1000.0K).
    /// </summary>
    public static string Parse(long num)
    {
        var culture = CultureInfo.CurrentCulture;
        if (num <= 999) return num.ToString(culture);
        float f = num;
        if (num <= 999_999) return string.Format(culture, "{0:0.0}K", f / 1000f);
        if (num <= 999_999_999) return string.Format(culture, "{0:0.0}M", f / 1_000_000f);
        if (num <= 999_999_999_999) return string.Format(culture, "{0:0.0}B", f / 1_000_000_000f);
        if (num == long.MaxValue) return num.ToString(culture);
        return string.Format(culture, "{0:0.0}T", f / 1_000_000_000_000f);
    }

    /// <summary>Minutes and seconds, "m:ss"; minutes grow without an hours field (3600 reads 60:00).</summary>
    public static string SecToTime(int sec) => string.Format(CultureInfo.CurrentCulture, "{0:D1}:{1:D2}", sec / 60, sec % 60);
}
