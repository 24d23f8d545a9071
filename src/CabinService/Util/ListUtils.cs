namespace CabinService.Util;

using CabinService.Platform;

/// <summary>Picks from lists.</summary>
public static class ListUtils
{
    /// <summary>A uniformly drawn element, or the empty value for a missing or empty list (which draws no number).</summary>
    public static T? Random<T>(IList<T>? list) => list is null || list.Count == 0 ? default : Random(GameScene.Current.Random, list);

    public static T? Random<T>(RandomSource random, IList<T>? list)
    {
        if (list is null || list.Count == 0) return default;
        return list[random.Range(0, list.Count)];
    }
}
