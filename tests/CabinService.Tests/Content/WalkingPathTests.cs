namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Content;
using CabinService.Platform.Physics;

/// <summary>
/// The hiring spot opens a panel when stood on, so it lies off the ways an attendant walks on
/// every errand: from each counter and from its start straight to the aisle in front of the
/// rows, and down the aisle to the spot that buys the next airplane.
/// </summary>
public sealed class WalkingPathTests
{
    /// <summary>Room the spot keeps from those walks, beyond the attendant's own radius.</summary>
    private const float Clearance = 0.75f;

    private static float SegmentToRect(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector2.Lerp(a, b, i / 200f);
            float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
            float dy = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return best;
    }

    [Fact]
    public void The_hiring_spot_lies_off_the_walks_from_the_counters_and_the_start_to_the_aisle_and_down_it()
    {
        var h = new GameHarness(2);
        var report = new List<string>();
        bool ok = true;
        for (int index = 0; index < h.Airplanes.Count; index++)
        {
            var plane = h.Airplanes[index];
            var plan = new CabinPlan(Tuning.Airplanes[index]);
            var hire = plane.SceneObject.GetComponentInChildren<AIHire>(true)!;
            var box = hire.SceneObject.GetComponentInChildren<BoxCollider>(true)!;
            Assert.True(box.isTrigger);
            var centre = box.Transform.TransformPoint(box.center);
            var half = new Vector2(box.size.X, box.size.Z) * 0.5f;
            var min = new Vector2(centre.X, centre.Z) - half;
            var max = new Vector2(centre.X, centre.Z) + half;
            var aisle = plane.Transform.TransformPoint(new Vector3(0f, 0f, plan.RowsFront));
            var to = new Vector2(aisle.X, aisle.Z);
            var starts = new List<(string, Vector3)> { ("the start", plane.playerStartPositon.Position) };
            foreach (var f in plane.dm.facilities) starts.Add(($"the {f.type} counter", f.pickTriggerPos.Position));
            var walks = new List<(string, Vector2, Vector2)>();
            foreach (var (what, at) in starts) walks.Add((what, new Vector2(at.X, at.Z), to));
            // The last airplane has no next one to buy: its aisle walk ends at the last row.
            var last = plane.lock_Airplane != null ? plane.lock_Airplane.Transform.Position : plane.Transform.TransformPoint(new Vector3(0f, 0f, CabinPlan.RearDepth));
            walks.Add(("the aisle", to, new Vector2(last.X, last.Z)));
            float worst = float.MaxValue;
            string worstWalk = "";
            foreach (var (what, from, end) in walks)
            {
                float d = SegmentToRect(from, end, min, max) - PlayerBuilder.Radius;
                if (d < worst) (worst, worstWalk) = (d, what);
            }
            report.Add($"{plane.Name}: the walk from {worstWalk} passes {worst:0.00} m from the hiring spot");
            ok &= worst >= Clearance;
        }
        Assert.True(ok, string.Join("; ", report));
    }
}
