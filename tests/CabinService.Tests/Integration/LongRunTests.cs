/*
 * Runs the autopilot for a long series of flights and checks, as each one ends, that the scene has
 * not outgrown a fixed budget and that the cabin lists hold only what they should. The test loads
 * the run, counts the scene's objects and derives the budget from that count before any flight
 * starts. A handler on the recorder's flight-ended event then recounts the scene and walks the
 * lists. Findings gather in one shared list that is asserted only after the run, so one bad flight
 * does not hide later ones.
 */
namespace CabinService.Tests.Integration;

using CabinService.Autopilot;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;

/// <summary>Hundreds of autopilot flights: what the scene holds stays within what the game can need.</summary>
public sealed class LongRunTests
{
    private const int Flights = 200;

    /// <summary>
    /// Counts the transform itself plus all its descendants by recursion, so a leaf gives 1 and a
    /// root with two leaf children gives 3.
    /// </summary>
    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    private static int CountObjects(Scene scene)
    {
        int n = 0;
        foreach (var root in scene.Roots) n += CountObjects(root.Transform);
        return n;
    }

    /// <summary>
    /// Takes the maximum, not the sum, because a chair may seat any of the templates and the budget
    /// must cover the worst case. An empty sequence gives 0.
    /// </summary>
    private static int Largest(IEnumerable<ObjectTemplate> templates)
    {
        int n = 0;
        foreach (var t in templates) n = Math.Max(n, CountObjects(t.Root.Transform));
        return n;
    }

    /// <summary>
    /// The most objects a flight's end may leave: the content as loaded, a full cabin of the largest
    /// passenger in every airplane, a full crew everywhere, every grid full, and some room for the
    /// short-lived effects and labels of the last moments.
    /// </summary>
    private static int ObjectBudget(Scene scene, int loaded)
    {
        var vars = ManagerVars.GetResources();
        int passenger = Largest(vars.passengerPres);
        int attendant = CountObjects(vars.aiPre.Root.Transform);
        int budget = loaded + 300;
        foreach (var plane in scene.FindAll<PlaneManager>())
        {
            budget += plane.chairs.Length * passenger + plane.maxAICount * attendant;
            // Cells times the size of one item: a 3 by 4 by 2 grid of two-object items adds 48.
            foreach (var f in plane.dm.facilities) budget += f.row * f.column * f.layer * CountObjects(f.itemPre.Root.Transform);
        }
        return budget;
    }

    /// <summary>
    /// Adds to the caller's list instead of asserting, and the flight number in each message shows
    /// when a list first went wrong.
    /// </summary>
    private static void CheckRegistries(Scene scene, int flight, List<string> faults)
    {
        foreach (var plane in scene.FindAll<PlaneManager>())
        {
            var dm = plane.dm;
            foreach (var f in dm.facilities)
            {
                int cells = f.row * f.column * f.layer;
                if (f.itemList.Count > cells) faults.Add($"flight {flight}: {plane.Name} {f.type} holds {f.itemList.Count} items in {cells} cells");
                foreach (var item in f.itemList)
                    if (item == null) faults.Add($"flight {flight}: {plane.Name} {f.type} lists an item that is gone");
            }
            foreach (var list in new[] { dm.juiceDemandList, dm.foodDemandList, dm.blanketDemandList, dm.medicineDemandList })
                foreach (var p in list)
                    if (p == null || p.plane != plane) faults.Add($"flight {flight}: {plane.Name} waits on a passenger that is gone or not its own");
            // Garbage is tied to its airplane through the transform hierarchy, where passengers
            // are compared by their plane field.
            foreach (var g in dm.garbageDemandList)
                if (g == null || !g.Transform.IsChildOf(plane.Transform)) faults.Add($"flight {flight}: {plane.Name} lists garbage that is gone or lies elsewhere");
            foreach (var row in plane.SceneObject.GetComponentsInChildren<RowManagement>(true))
                foreach (var p in row.passengerList)
                    if (p == null) faults.Add($"flight {flight}: {row.Name} of {plane.Name} seats a passenger that is gone");
            foreach (var p in plane.passengerList)
                if (p == null || p.plane != plane) faults.Add($"flight {flight}: {plane.Name} lists a passenger that is gone or not its own");
            if (plane.am.aiList.Count > plane.maxAICount) faults.Add($"flight {flight}: {plane.Name} has {plane.am.aiList.Count} attendants of {plane.maxAICount}");
        }
    }

    [SoakFact]
    public void Two_hundred_flights_keep_objects_grids_and_registries_within_bounds()
    {
        var run = new AutopilotRun(2026);
        Assert.True(run.Load());
        int loaded = CountObjects(run.Scene);
        int budget = ObjectBudget(run.Scene, loaded);
        var faults = new List<string>();
        // Must be subscribed before the run starts, or the flights already ended would go
        // unchecked.
        run.Recorder.FlightEnded += record =>
        {
            int objects = CountObjects(run.Scene);
            if (objects > budget) faults.Add($"flight {record.Number}: {objects} objects, more than the {budget} the game can need");
            CheckRegistries(run.Scene, record.Number, faults);
        };

        var summary = run.Run(Flights);

        // Checked first, since a run that stopped early would leave the fault list covering too
        // few flights.
        Assert.True(summary.Succeeded(Flights), $"the run stopped: {summary.Failure} after {summary.Flights} flights, {summary.Errors} errors");
        Assert.True(faults.Count == 0, $"{faults.Count} fault(s):\n" + string.Join("\n", faults.Take(30)));
    }
}
