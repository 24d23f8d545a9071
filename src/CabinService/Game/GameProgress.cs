namespace CabinService.Game;

using CabinService.Cabin;
using CabinService.Content;
using CabinService.Platform;
using CabinService.UI;

/// <summary>
/// Takes a run's progress out of the built content and puts it back into freshly built content.
/// Whoever keeps it between launches (the desktop host) decides where and when; the game only
/// offers these two operations and <see cref="GameManager.ProgressMade"/>.
/// </summary>
public static class GameProgress
{
    /// <summary>The kinds an attendant can be hired for, by the names a snapshot uses.</summary>
    private static readonly DemandType[] CrewKinds = [DemandType.Juice, DemandType.Food, DemandType.Blanket, DemandType.Medicine, DemandType.Garbage];

    /// <summary>The progress of the run in <paramref name="scene"/> as it stands now.</summary>
    public static ProgressSnapshot Capture(Scene scene)
    {
        var gm = Manager(scene);
        var planes = scene.FindAll<PlaneManager>();
        var tips = scene.FindFirst<FlightTips>();

        // An airplane bought during this flight is the one the next flight takes off in; kept any
        // other way, a relaunch would stand the player in the old airplane with nothing left to buy.
        var current = gm.airplane;
        if (gm.isGetNextPlane && current.lock_Airplane != null && current.lock_Airplane.nextAirplane is { } next) current = next;

        var snapshot = new ProgressSnapshot
        {
            Airplane = Math.Max(1, planes.IndexOf(current) + 1),
            // A flight counts once it has settled: taking off alone does not make the next level.
            Level = gm.flightsSettled + 1,
            Money = gm.money,
            FirstUnlockTipShown = tips?.UnlockCheered ?? false,
            FirstHireTipShown = tips?.HireCheered ?? false,
            GuideLessonsLearnt = scene.FindFirst<UIGuide>()?.Learnt() ?? [],
        };
        foreach (var plane in planes) snapshot.Airplanes.Add(CaptureAirplane(plane));
        return snapshot;
    }

    private static ProgressSnapshot.AirplaneState CaptureAirplane(PlaneManager plane)
    {
        var state = new ProgressSnapshot.AirplaneState();
        foreach (var spot in plane.lockItems)
        {
            // A spot without a price was open from the start: nothing was bought there.
            if (spot.FullPrice <= 0) continue;
            // A spot whose price is paid in full counts as bought: its unlock is only 0.2 s away.
            bool unlocked = !spot.isLock || spot.price <= 0;
            if (unlocked) state.Spots.Add(new ProgressSnapshot.SpotState { Name = spot.Name, Unlocked = true });
            else if (spot.Paid > 0) state.Spots.Add(new ProgressSnapshot.SpotState { Name = spot.Name, Paid = spot.Paid });
        }
        if (plane.upgrades is { } upgrades)
        {
            // A level paid in full is bought: it takes effect only 0.2 s later.
            bool paidUp = !upgrades.IsDone && upgrades.price <= 0;
            state.Upgrades = upgrades.bought + (paidUp ? 1 : 0);
            state.UpgradePaid = paidUp ? 0 : upgrades.Paid;
        }
        foreach (var ai in plane.am.aiList)
        {
            string kind = ai.type.ToString();
            if (state.Attendants.Count > 0 && state.Attendants[^1].Kind == kind) state.Attendants[^1].Count++;
            else state.Attendants.Add(new ProgressSnapshot.CrewState { Kind = kind, Count = 1 });
        }
        return state;
    }

    /// <summary>
    /// Puts <paramref name="snapshot"/> into the content of <paramref name="scene"/>, which must be
    /// freshly built and not yet stepped: spots bought or part paid, attendants hired and parked,
    /// money, level and tips, and the current airplane selected for the start page. Values that do
    /// not fit this content (an airplane or spot that does not exist, a negative count, more crew
    /// than the airplane takes) are left out one by one; the returned lines say which and why.
    /// Putting the run back raises no <see cref="GameManager.ProgressMade"/>: until it is whole,
    /// what the content holds is not the player's run.
    /// </summary>
    public static IReadOnlyList<string> Apply(Scene scene, ProgressSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (scene.Time.FrameCount > 0) throw new InvalidOperationException($"{nameof(Apply)} needs freshly built content: call it after loading the scene and before its first step.");
        var gm = Manager(scene);
        gm.holdProgressMarks = true;
        try
        {
            return ApplyWhole(scene, gm, snapshot);
        }
        finally
        {
            gm.holdProgressMarks = false;
        }
    }

    private static List<string> ApplyWhole(Scene scene, GameManager gm, ProgressSnapshot snapshot)
    {
        var planes = scene.FindAll<PlaneManager>();
        var rejected = new List<string>();

        var airplanes = snapshot.Airplanes ?? [];
        for (int i = 0; i < airplanes.Count; i++)
        {
            if (i >= planes.Count)
            {
                rejected.Add($"airplane {i + 1}: there is no such airplane");
                continue;
            }
            if (airplanes[i] is { } state) ApplyAirplane(planes[i], i + 1, state, rejected);
        }

        gm.money = snapshot.Money;

        var current = gm.airplane;
        if (snapshot.Airplane >= 1 && snapshot.Airplane <= planes.Count) current = planes[snapshot.Airplane - 1];
        else rejected.Add($"airplane={snapshot.Airplane}: there are airplanes 1 to {planes.Count}");
        // A bought airplane spot means its next airplane is the one to fly.
        for (int guard = 0; guard < planes.Count && current.lock_Airplane is { isLock: false, nextAirplane: { } next }; guard++) current = next;

        int level = snapshot.Level;
        if (level < 1)
        {
            rejected.Add($"level={level}: levels start at 1");
            level = 1;
        }
        gm.flightsSettled = level - 1;
        scene.FindFirst<FlightTips>()?.RestoreProgress(level - 1, snapshot.FirstUnlockTipShown, snapshot.FirstHireTipShown);
        scene.FindFirst<UIResultsCard>()?.RestoreFlights(level - 1);
        if (scene.FindFirst<UIGuide>() is { } guide) RestoreLessons(guide, snapshot, level, planes, current, rejected);

        // Each airplane offers its next airplane once everything before that spot is bought.
        foreach (var plane in planes) plane.UnlockItem();
        // The start page already listed the first airplane's seats; list the restored ones.
        gm.SelectAirplane(current);
        return rejected;
    }

    /// <summary>
    /// The lessons a kept run has learnt. A file from before the guide kept them counts what the
    /// run shows: past the first flight the cabin's work, a bought row, a hired attendant, a
    /// later airplane.
    /// </summary>
    private static void RestoreLessons(UIGuide guide, ProgressSnapshot snapshot, int level, List<PlaneManager> planes, PlaneManager current, List<string> rejected)
    {
        if (snapshot.GuideLessonsLearnt is { } names)
        {
            foreach (var name in names)
                if (!guide.Learn(name ?? "")) rejected.Add($"guide lesson \"{name}\": there is no such lesson");
            return;
        }
        if (level > 1)
        {
            guide.Learn(GuideStep.TakeItem);
            guide.Learn(GuideStep.Serve);
            guide.Learn(GuideStep.PickGarbage);
            guide.Learn(GuideStep.ThrowGarbage);
        }
        foreach (var plane in planes)
        {
            foreach (var spot in plane.lockItems)
                if (spot.type == LockType.Chair && spot.FullPrice > 0 && spot.Paid > 0) guide.Learn(GuideStep.Buy);
            if (plane.am.aiList.Count > 0) guide.Learn(GuideStep.Hire);
        }
        if (planes.IndexOf(current) > 0) guide.Learn(GuideStep.NextAirplane);
    }

    private static void ApplyAirplane(PlaneManager plane, int number, ProgressSnapshot.AirplaneState state, List<string> rejected)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spot in state.Spots ?? [])
        {
            if (spot is null) continue;
            string name = spot.Name ?? "";
            var item = Array.Find(plane.lockItems, s => s.Name == name);
            if (item is null)
            {
                rejected.Add($"airplane {number}: there is no lock spot \"{name}\"");
                continue;
            }
            if (!seen.Add(name))
            {
                rejected.Add($"airplane {number}: lock spot \"{name}\" is given twice");
                continue;
            }
            bool unlocked = spot.Unlocked;
            if (!unlocked)
            {
                if (spot.Paid < 0 || spot.Paid > item.FullPrice)
                {
                    rejected.Add($"airplane {number}: lock spot \"{name}\" paid={spot.Paid} is outside 0 to {item.FullPrice}");
                    continue;
                }
                // Paid in full and closed before the unlock came: it was bought.
                unlocked = item.FullPrice > 0 && spot.Paid == item.FullPrice;
            }
            item.RestoreProgress(unlocked, spot.Paid);
        }

        ApplyUpgrades(plane, number, state, rejected);

        var am = plane.am;
        int room = Math.Min(plane.maxAICount - plane.currentAICount, am.idlePositions.Length - am.aiCount);
        int hired = 0;
        foreach (var crew in state.Attendants ?? [])
        {
            if (crew is null) continue;
            int k = Array.FindIndex(CrewKinds, t => t.ToString() == crew.Kind);
            if (k < 0)
            {
                rejected.Add($"airplane {number}: \"{crew.Kind}\" is not a kind of attendant");
                continue;
            }
            var kind = CrewKinds[k];
            if (kind != DemandType.Garbage && Array.FindIndex(plane.dm.facilities, f => f.type == kind) < 0)
            {
                rejected.Add($"airplane {number}: no {kind} facility for a {kind} attendant");
                continue;
            }
            if (crew.Count < 1)
            {
                rejected.Add($"airplane {number}: {kind} attendants count={crew.Count} is below 1");
                continue;
            }
            int n = Math.Min(crew.Count, room - hired);
            if (n < crew.Count) rejected.Add($"airplane {number}: {crew.Count - n} {kind} attendant(s) more than the {plane.maxAICount} the airplane takes");
            for (int j = 0; j < n; j++) am.InstantiateAI(kind);
            hired += Math.Max(0, n);
        }
        if (hired == 0) return;
        // Parked as after any flight; the next journey on this airplane sends them to work.
        am.OverInit();
        am.isSelectAI = false;
        am.canSelectAI = true;
        am.timer = 0f;
    }

    private static void ApplyUpgrades(PlaneManager plane, int number, ProgressSnapshot.AirplaneState state, List<string> rejected)
    {
        if (state.Upgrades == 0 && state.UpgradePaid == 0) return;
        var spot = plane.upgrades;
        if (spot is null)
        {
            rejected.Add($"airplane {number}: there is no upgrade spot");
            return;
        }
        int max = spot.stepKinds.Length;
        if (state.Upgrades < 0 || state.Upgrades > max)
        {
            rejected.Add($"airplane {number}: upgrades={state.Upgrades} is outside 0 to {max}");
            return;
        }
        int paid = state.UpgradePaid;
        int next = state.Upgrades < max ? spot.stepPrices[state.Upgrades] : 0;
        if (paid < 0 || paid > next)
        {
            rejected.Add($"airplane {number}: upgrade paid={paid} is outside 0 to {next}");
            paid = 0;
        }
        // Paid in full and closed before the level came: it was bought.
        int levels = state.Upgrades;
        if (next > 0 && paid == next)
        {
            levels++;
            paid = 0;
        }
        spot.RestoreProgress(levels, paid);
    }

    private static GameManager Manager(Scene scene)
    {
        var gm = scene.Singleton<GameManager>();
        if (gm is null) throw new InvalidOperationException("The scene holds no game: load the game's content first.");
        return gm;
    }
}
