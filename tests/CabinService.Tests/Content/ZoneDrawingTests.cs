/*
 * Checks that floor markings and trigger volumes agree, first by geometry and then through the
 * physics engine. Drawing turns a ZoneMat's shapes into a signed depth, and AnswerDepth gives the
 * matching depth for a round body against a box; positive means inside in both, so they can be
 * compared point by point. The body's size comes from PlayerBuilder.Radius, so a marking has to
 * reach one radius beyond its volume. The engine test moves a ZoneProbe around each drawn edge and
 * steps the scene to see which volumes report it.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Platform;
using CabinService.Platform.Physics;
using CabinService.Platform.Rendering;

/// <summary>
/// Every zone the attendant uses answers exactly where its floor marking is drawn: over all of
/// it and nowhere outside it.
/// </summary>
public sealed class ZoneDrawingTests
{
    /// <summary>How far from a drawn edge the answer may go either way (the drawing's own discs are polygons).</summary>
    private const float EdgeBand = 0.02f;

    /// <summary>Records the trigger volumes a body of the attendant's size stands in.</summary>
    private sealed class ZoneProbe : Component
    {
        /// <summary>
        /// Contacts pile up over frames until the test clears the set, and repeated reports of one
        /// collider count once.
        /// </summary>
        public readonly HashSet<Collider> Touching = new();

        protected override void OnTriggerStay(Collider other) => Touching.Add(other);
    }

    /// <summary>The drawing of a marking on the floor: its rectangles and discs, in world space.</summary>
    private sealed class Drawing
    {
        /// <summary>
        /// Floor coordinates: the second component of these vectors holds world Z.
        /// </summary>
        private readonly List<(Vector2 Centre, Vector2 Half)> rects = new();
        private readonly List<(Vector2 Centre, float Radius)> discs = new();

        public Drawing(ZoneMat mat)
        {
            foreach (var s in mat.SceneObject.GetComponents<ShapeRenderer>())
            {
                // The offset goes through the full transform but the size is only scaled, so the
                // extents hold for markings aligned with the world axes.
                var at = mat.Transform.TransformPoint(s.offset);
                var size = s.size * mat.Transform.LossyScale;
                if (s.shape == ShapeKind.Plane) rects.Add((new Vector2(at.X, at.Z), new Vector2(size.X, size.Z) * 0.5f));
                else if (s.shape == ShapeKind.Disc) discs.Add((new Vector2(at.X, at.Z), size.X * 0.5f));
            }
            // Bounds also depends on this: without a rectangle its minimum and maximum would keep
            // their starting values.
            Assert.NotEmpty(rects);
        }

        /// <summary>How far inside the drawing a floor point lies (negative: outside).</summary>
        public float Depth(Vector2 p)
        {
            float best = float.NegativeInfinity;
            foreach (var (c, h) in rects)
            {
                // Signed distance to a rectangle. With half size (1, 0.5), a point (1.3, 0.9) from
                // the centre gives d = (0.3, 0.4) and depth -0.5; a point (0.8, 0) away gives d =
                // (-0.2, -0.5) and depth 0.2.
                var d = Vector2.Abs(p - c) - h;
                float outside = Vector2.Max(d, Vector2.Zero).Length();
                float inside = MathF.Min(MathF.Max(d.X, d.Y), 0f);
                best = MathF.Max(best, -(outside + inside));
            }
            // The greatest depth over the shapes wins, so a point inside any one of them is inside
            // the drawing.
            foreach (var (c, r) in discs) best = MathF.Max(best, r - Vector2.Distance(p, c));
            return best;
        }

        /// <summary>
        /// Built from the rectangles alone; a disc reaching past them would not widen the box.
        /// </summary>
        public (Vector2 Min, Vector2 Max) Bounds()
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var (c, h) in rects)
            {
                min = Vector2.Min(min, c - h);
                max = Vector2.Max(max, c + h);
            }
            return (min, max);
        }
    }

    /// <summary>How far inside the place where a body of radius <paramref name="reach"/> touches the volume a floor point lies.</summary>
    private static float AnswerDepth(BoxCollider box, Vector2 p, float reach)
    {
        var c = box.Transform.TransformPoint(box.center);
        // The absolute value keeps the half size positive under a mirrored scale.
        var half = Vector3.Abs(box.size * box.Transform.LossyScale) * 0.5f;
        var d = Vector2.Abs(p - new Vector2(c.X, c.Z)) - new Vector2(half.X, half.Z);
        float outside = Vector2.Max(d, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(d.X, d.Y), 0f);
        // Touching means lying within reach of the box, which makes the answering area the box
        // grown by reach with rounded corners. With half size 0.5 and reach 0.3, a point 0.7 out
        // along one axis has depth 0.1, while one 0.7 out along both has only about 0.02.
        return reach - (outside + inside);
    }

    private static ZoneMat[] Zones(PlaneManager plane) => plane.SceneObject.GetComponentsInChildren<ZoneMat>(true);

    [Fact]
    public void Every_zone_the_attendant_uses_has_one_marking()
    {
        var h = new GameHarness(1);
        h.Step(1);
        foreach (var plane in h.Airplanes)
        {
            var marked = new Dictionary<Collider, int>();
            foreach (var z in Zones(plane)) marked[z.zone] = marked.GetValueOrDefault(z.zone) + 1;
            var used = new List<Collider>();
            foreach (var c in plane.SceneObject.GetComponentsInChildren<Collider>(true))
                if (c.isTrigger && c.SceneObject.Tag is "Row" or "Counter" or "AIHire" or "GarbageCan") used.Add(c);
            foreach (var spot in plane.lockItems) used.Add(spot.coll);
            if (plane.upgrades != null) used.Add(plane.upgrades.coll);
            // Guards against a search that finds next to nothing and so passes without testing
            // much.
            Assert.True(used.Count > 10);
            foreach (var c in used) Assert.True(marked.GetValueOrDefault(c) == 1, $"{plane.Name}: {c.SceneObject.Name} under {c.Transform.Parent?.SceneObject.Name} has {marked.GetValueOrDefault(c)} markings");
            // Each used volume has exactly one marking by now, so equal counts mean that no
            // marking points at a volume outside the list.
            Assert.Equal(used.Count, marked.Count);
        }
    }

    [Fact]
    public void Along_the_counters_there_is_no_place_that_answers_to_neither_neighbour()
    {
        var h = new GameHarness(1);
        h.Step(1);
        foreach (var plane in h.Airplanes)
        {
            var counters = new List<BoxCollider>();
            foreach (var c in plane.SceneObject.GetComponentsInChildren<BoxCollider>(true))
                if (c.isTrigger && c.SceneObject.Tag == "Counter") counters.Add(c);
            Assert.True(counters.Count >= 2, $"{plane.Name} has {counters.Count} counters");
            // Sorted by X so that the first and last entries are the two ends of the walk.
            counters.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
            var first = counters[0].Transform.TransformPoint(counters[0].center);
            var last = counters[^1].Transform.TransformPoint(counters[^1].center);
            // Walked sideways along the middle of the zones, from the first counter to the last.
            for (float x = first.X; x <= last.X; x += 0.01f)
            {
                // Z stays at the first counter's centre, so the counters are expected to stand in
                // one line across the cabin.
                var p = new Vector2(x, first.Z);
                float best = float.NegativeInfinity;
                foreach (var box in counters) best = MathF.Max(best, AnswerDepth(box, p, PlayerBuilder.Radius));
                // Areas that just meet are accepted. Boxes with half width 0.4 and centres 1.4
                // apart leave a gap of 0.6; a body of radius 0.3 in the middle has depth 0 to both
                // and passes.
                Assert.True(best >= -0.001f, $"{plane.Name}: at x={x - plane.Transform.Position.X:0.00} the attendant stands on no counter's zone");
            }
        }
    }

    [Fact]
    public void Each_marking_is_drawn_as_exactly_the_place_where_its_volume_answers_the_attendant()
    {
        var h = new GameHarness(1);
        h.Step(1);
        int zones = 0;
        foreach (var plane in h.Airplanes)
        {
            foreach (var mat in Zones(plane))
            {
                var drawing = new Drawing(mat);
                // AnswerDepth can only describe a box, so another kind of collider must fail here.
                var box = Assert.IsType<BoxCollider>(mat.zone);
                var (min, max) = drawing.Bounds();
                int wrong = 0;
                string first = "";
                // The grid starts 0.1 outside the bounds so that a volume answering beyond its
                // drawing is noticed too.
                for (float x = min.X - 0.1f; x <= max.X + 0.1f; x += 0.02f)
                {
                    for (float z = min.Y - 0.1f; z <= max.Y + 0.1f; z += 0.02f)
                    {
                        var p = new Vector2(x, z);
                        float drawn = drawing.Depth(p), answers = AnswerDepth(box, p, PlayerBuilder.Radius);
                        // Near either edge the sign is not reliable. This also passes over points
                        // on a seam between two shapes, where the drawn depth falls to about zero
                        // inside the marking.
                        if (MathF.Abs(drawn) < EdgeBand || MathF.Abs(answers) < EdgeBand) continue;
                        if ((drawn > 0f) == (answers > 0f)) continue;
                        // Every disagreement is counted, but only the first is described in the
                        // message.
                        if (wrong++ == 0) first = $"({x - plane.Transform.Position.X:0.00}, {z:0.00}) drawn {drawn:0.00} answers {answers:0.00}";
                    }
                }
                Assert.True(wrong == 0, $"{plane.Name}: {mat.SceneObject.Name} under {mat.Transform.Parent?.SceneObject.Name} disagrees with its volume at {wrong} points, first {first}");
                zones++;
            }
        }
        Assert.True(zones > 40);
    }

    /// <summary>
    /// The engine itself, not a formula: a body of the attendant's size set down just inside the
    /// drawn edge stands in the volume, set down just outside does not, all round every marking.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_body_of_the_attendants_size_stands_in_a_zone_just_inside_its_drawing_and_not_just_outside(int airplane)
    {
        var h = new GameHarness(1);
        h.Step(1);
        var plane = h.Airplanes[airplane];
        // The first airplane is in use from launch; another one has to be selected before its
        // zones are probed, since inactive zones are skipped below.
        if (airplane > 0)
        {
            h.Airplane.unlockChairList.Clear();
            h.Game.SelectAirplane(plane);
        }
        ZoneProbe probe = null!;
        h.Scene.Build(s =>
        {
            var o = s.CreateObject("Probe");
            // Parked far below the cabin until it is placed at the first point.
            o.Transform.Position = new Vector3(0f, -50f, 0f);
            var rb = o.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the probe stays exactly where the test puts it.
            rb.isKinematic = true;
            rb.useGravity = false;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.isTrigger = true;
            capsule.radius = PlayerBuilder.Radius;
            capsule.height = 1.6f;
            // A centre at half the height puts the capsule's lower end at the object's own Y, so Y
            // = 0 stands it on the floor.
            capsule.center = new Vector3(0f, 0.8f, 0f);
            probe = o.AddComponent<ZoneProbe>();
        });
        // Open every lock spot's volume, as buying the spots before the airplane's would.
        foreach (var spot in plane.lockItems) spot.coll.Enabled = true;

        var misses = new List<string>();
        int probed = 0;
        foreach (var mat in Zones(plane))
        {
            if (!mat.zone.SceneObject.ActiveInHierarchy) continue;
            var drawing = new Drawing(mat);
            var (min, max) = drawing.Bounds();
            // The search below starts here, so the centre of the bounds has to lie inside the
            // drawing.
            var centre = (min + max) * 0.5f;
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.Tau / 16f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The drawn edge along this direction, found by halving.
                float lo = 0f, hi = (max - min).Length();
                for (int i = 0; i < 30; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (drawing.Depth(centre + dir * mid) > 0f) lo = mid; else hi = mid;
                }
                // The probe stands 0.03 to either side of the edge, a little more than EdgeBand.
                // The offset is measured along the ray, so where the ray meets the edge at a slant
                // the true distance is smaller.
                foreach (var (offset, expectIn) in new[] { (-0.03f, true), (0.03f, false) })
                {
                    var p = centre + dir * (lo + offset);
                    probe.Transform.Position = new Vector3(p.X, 0f, p.Y);
                    // Cleared after the move and before the steps, so contacts from the previous
                    // point cannot count for this one.
                    probe.Touching.Clear();
                    h.Step(3);
                    bool inside = probe.Touching.Contains(mat.zone);
                    probed++;
                    if (inside != expectIn)
                        misses.Add($"{mat.SceneObject.Name} under {mat.Transform.Parent?.SceneObject.Name}: at ({p.X - plane.Transform.Position.X:0.00}, {p.Y:0.00}) {(expectIn ? "inside the drawing, but the volume did not answer" : "outside the drawing, but the volume answered")}");
                }
            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} miss(es) of {probed}:\n" + string.Join("\n", misses.Take(20)));
        // Each active zone adds 16 directions times 2 points, 32 in all, so passing 300 takes at
        // least ten zones and a run that skipped nearly all of them fails.
        Assert.True(probed > 300, $"only {probed} points probed");
    }
}
