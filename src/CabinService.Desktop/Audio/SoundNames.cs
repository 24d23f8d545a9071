namespace CabinService.Desktop.Audio;

/// <summary>The sounds the host synthesises at start-up; a clip of one of these names plays it.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string Pop = "pop";
    public const string Coin = "coin";
    public const string Whoosh = "whoosh";
    public const string Unlock = "unlock";
    public const string Thud = "thud";
    /// <summary>The soft engine hum of the cabin; made to loop seamlessly.</summary>
    public const string Hum = "hum";

    public static IReadOnlyList<string> All { get; } = new[] { Click, Pop, Coin, Whoosh, Unlock, Thud, Hum };
}
