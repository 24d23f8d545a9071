namespace CabinService.Desktop.Tests.Progress;

using CabinService.Desktop.Progress;

/// <summary>Kept runs as the game writes them, for tests that need a run worth losing.</summary>
internal static class KeptRuns
{
    /// <summary>
    /// Ten flights of the autopilot (seed 1): the second airplane at level 11 with 580$, every
    /// purchase of the first airplane and most of the second's, and crew hired on both.
    /// </summary>
    public const string Level11 = """
        {
          "version": 1,
          "progress": {
            "airplane": 2, "level": 11, "money": 580,
            "firstUnlockTipShown": true, "firstHireTipShown": true,
            "airplanes": [
              {
                "spots": [
                  { "name": "Row 3", "unlocked": true }, { "name": "Row 4", "unlocked": true },
                  { "name": "Row 5", "unlocked": true }, { "name": "Row 6", "unlocked": true },
                  { "name": "Lock Food", "unlocked": true }, { "name": "Lock Airplane", "unlocked": true }
                ],
                "attendants": [ { "kind": "Garbage", "count": 1 }, { "kind": "Juice", "count": 1 }, { "kind": "Food", "count": 1 } ]
              },
              {
                "spots": [
                  { "name": "Row 7", "unlocked": true }, { "name": "Row 8", "unlocked": true },
                  { "name": "Row 9", "unlocked": true }, { "name": "Row 10", "unlocked": true },
                  { "name": "Lock Blanket", "unlocked": true }, { "name": "Lock Airplane", "paid": 2000 }
                ],
                "attendants": [ { "kind": "Garbage", "count": 1 }, { "kind": "Juice", "count": 1 } ]
              },
              { "spots": [], "attendants": [] }
            ]
          },
          "settings": { "soundOn": true, "volume": 1, "fullscreen": false }
        }
        """;

    /// <summary>
    /// Null when <paramref name="file"/> holds the whole <see cref="Level11"/> run or a later state
    /// of it; else what is missing. A half put-back run has the first airplane, level 1 or no money.
    /// </summary>
    public static string? NotWholeLevel11(ProgressFile? file)
    {
        if (file?.Progress is not { } p) return "no progress";
        if (p.Airplane < 2) return $"airplane {p.Airplane}";
        if (p.Level < 11) return $"level {p.Level}";
        if (p.Airplanes.Count < 2) return $"{p.Airplanes.Count} airplane(s)";
        int secondBought = p.Airplanes[1].Spots.Count(s => s.Unlocked);
        if (secondBought < 5) return $"{secondBought} purchases on the second airplane";
        int crew = p.Airplanes.Sum(a => a.Attendants.Sum(c => c.Count));
        if (crew < 5) return $"{crew} attendants";
        return null;
    }
}
