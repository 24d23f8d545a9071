namespace CabinService.Autopilot;

using CabinService.Cabin;

/// <summary>The airplanes in the order they are bought.</summary>
internal static class AirplaneOrder
{
    /// <summary>Lists <paramref name="first"/> and every airplane its airplane lock spot leads to.</summary>
    public static void Fill(PlaneManager first, List<PlaneManager> into)
    {
        into.Clear();
        for (var p = first; p != null && into.Count < 64; p = p.lock_Airplane != null ? p.lock_Airplane.nextAirplane : null)
        {
            if (into.Contains(p)) break;
            into.Add(p);
        }
    }

    /// <summary>
    /// The airplane that no other one's lock spot leads to, among <paramref name="all"/>: where the
    /// chain that holds <paramref name="current"/> starts (a continued run may begin further on).
    /// </summary>
    public static PlaneManager First(PlaneManager current, List<PlaneManager> all)
    {
        var first = current;
        for (int guard = 0; guard < all.Count; guard++)
        {
            var before = all.Find(p => p.lock_Airplane != null && p.lock_Airplane.nextAirplane == first);
            if (before == null || before == current) break;
            first = before;
        }
        return first;
    }

    /// <summary>1 for the first airplane; 0 when it is not in the list.</summary>
    public static int Number(List<PlaneManager> order, PlaneManager plane) => order.IndexOf(plane) + 1;
}
