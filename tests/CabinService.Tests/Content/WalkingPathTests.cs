namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// The hiring spot opens a panel and the upgrade spot takes money when stood on, so both lie
/// off every way an attendant walks on an errand: straight from each counter (those for sale
/// too), from the bin and from the start to every aisle tile that serves a seat and to every
/// seat of the first rows (a newcomer heads for the passenger, not the tile), with room for a
/// walker that drifts off the straight line; and down the aisle to the spot that buys the next
/// airplane.
/// </summary>
public sealed class WalkingPathTests
{
    /// <summary>How far a walker's middle may drift off the straight line and still not touch a spot.</summary>
    private const float Drift = 0.3f;

    /// <summary>The shortest distance between the segment a-b and the rectangle [min, max].</summary>
    internal static float SegmentToRect(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 400; i++)
        {
            var p = Vector2.Lerp(a, b, i / 400f);
            float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
            float dy = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return best;
    }

    private static Vector2 Floor(Vector3 p) => new(p.X, p.Z);

    /// <summary>The floor rectangle of a spot's trigger volume, in world space.</summary>
    private static (Vector2 Min, Vector2 Max) Footprint(BoxCollider box)
    {
        Assert.True(box.isTrigger);
        var centre = Floor(box.Transform.TransformPoint(box.center));
        var half = new Vector2(box.size.X, box.size.Z) * 0.5f;
        return (centre - half, centre + half);
    }

    /// <summary>Every straight errand of an airplane, named for the report.</summary>
    internal static List<(string What, Vector2 From, Vector2 To)> Errands(PlaneManager plane, CabinPlan plan)
    {
        var starts = new List<(string, Vector2)> { ("the start", Floor(plane.playerStartPositon.Position)), ("the bin", Floor(plane.dm.garbagePos.Position)) };
        var can = plane.SceneObject.GetComponentInChildren<GarbageCan>(true)!;
        starts.Add(("the bin's mat", Floor(can.Transform.Position)));
        foreach (var f in plane.SceneObject.GetComponentsInChildren<Facility>(true)) starts.Add(($"the {f.type} counter", Floor(f.pickTriggerPos.Position)));

        var ends = new List<(string, Vector2)>();
        var chairs = plane.SceneObject.GetComponentsInChildren<Chair>(true);
        Assert.NotEmpty(chairs);
        foreach (var c in chairs)
        {
            var local = plane.Transform.InverseTransformPoint(c.Transform.Position);
            int row = -1;
            for (int r = 0; r < plan.Layout.RowCount; r++)
                if (MathF.Abs(local.Z - plan.RowZ(r)) < 0.05f) row = r;
            Assert.True(row >= 0, $"{plane.Name}: a seat at z={local.Z:0.00} is in no row");
            ends.Add(($"row {row + 1}'s tile", Floor(c.rowPos.Position)));
            if (row == 0) ends.Add(($"the first row's seat at x={local.X:0.00}", Floor(c.Transform.Position)));
        }

        var walks = new List<(string, Vector2, Vector2)>();
        foreach (var (from, a) in starts)
            foreach (var (to, b) in ends) walks.Add(($"{from} to {to}", a, b));
        // Down each aisle to the next airplane's spot (the last airplane's aisles end at the last row).
        for (int aisle = 0; aisle < plan.Layout.Aisles; aisle++)
        {
            var front = Floor(plane.Transform.TransformPoint(new Vector3(plan.AisleX(aisle), 0f, plan.RowsFront)));
            var back = plane.lock_Airplane != null
                ? Floor(plane.lock_Airplane.Transform.Position)
                : Floor(plane.Transform.TransformPoint(new Vector3(plan.AisleX(aisle), 0f, CabinPlan.RearDepth)));
            walks.Add(($"aisle {aisle + 1} to the rear", front, back));
        }
        return walks;
    }

    [Fact]
    public void The_hiring_and_upgrade_spots_lie_off_every_errand_on_every_airplane()
    {
        var h = new GameHarness(2);
        var report = new List<string>();
        bool ok = true;
        Assert.Equal(Tuning.Airplanes.Length, h.Airplanes.Count);
        for (int index = 0; index < h.Airplanes.Count; index++)
        {
            var plane = h.Airplanes[index];
            var plan = new CabinPlan(Tuning.Airplanes[index]);
            var hire = plane.SceneObject.GetComponentInChildren<AIHire>(true)!;
            var upgrade = plane.upgrades!;
            var spots = new List<(string, Vector2, Vector2)>();
            var (hMin, hMax) = Footprint(hire.SceneObject.GetComponentInChildren<BoxCollider>(true)!);
            spots.Add(("hiring spot", hMin, hMax));
            var (uMin, uMax) = Footprint(upgrade.coll.GetComponent<BoxCollider>()!);
            spots.Add(("upgrade spot", uMin, uMax));
            // One place never answers to both: more than a body's width lies between them.
            float gapX = MathF.Max(uMin.X - hMax.X, hMin.X - uMax.X), gapZ = MathF.Max(uMin.Y - hMax.Y, hMin.Y - uMax.Y);
            Assert.True(MathF.Max(gapX, gapZ) > PlayerBuilder.Radius * 2f, $"{plane.Name}: the hiring and upgrade spots are {MathF.Max(gapX, gapZ):0.00} m apart");
            var walks = Errands(plane, plan);
            Assert.True(walks.Count > 20, $"{plane.Name}: only {walks.Count} errands");
            foreach (var (spot, min, max) in spots)
            {
                float worst = float.MaxValue;
                string worstWalk = "";
                foreach (var (what, from, to) in walks)
                {
                    // The body touches the volume within its own radius of it.
                    float d = SegmentToRect(from, to, min, max) - PlayerBuilder.Radius;
                    if (d < worst) (worst, worstWalk) = (d, what);
                }
                report.Add($"{plane.Name}: the walk from {worstWalk} passes {worst:0.00} m from the {spot}");
                ok &= worst >= Drift;
            }
        }
        Assert.True(ok, string.Join("; ", report));
    }
}
