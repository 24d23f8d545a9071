/*
 * Checks sphere overlap queries against a live scene: which colliders come back for a layer mask
 * and trigger flag, in what order, and how soon a moved or altered collider is seen. The query
 * tests share one fixed layout, built afresh for each case and probed mostly with a radius 2
 * sphere at the origin. The other tests build small object trees to pin which rigid body a
 * collider belongs to, and that a query sees changes to a collider that has come to rest, with no
 * step in between.
 */
namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;
using static PhysicsFixture;

public class OverlapSphereTests
{
    private static Scene Layout()
    {
        var s = new Scene(1);
        SceneObject Sphere(string name, Vector3 p, float r, int layer, bool trigger = false)
        {
            var o = s.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = p;
            var c = o.AddComponent<SphereCollider>();
            c.radius = r;
            c.isTrigger = trigger;
            return o;
        }
        // Creation order matters: the expected strings name the colliders in the order they are
        // made here, so moving a line breaks the comparisons.
        Sphere("A", new Vector3(1f, 0f, 0f), 0.5f, 3);
        Sphere("B", new Vector3(1.5f, 0f, 0f), 0.5f, 5);
        Sphere("Far", new Vector3(10f, 0f, 0f), 0.5f, 3);
        Sphere("Trigger", new Vector3(0f, 1f, 0f), 0.5f, 3, trigger: true);
        // Its centre is 2.2 away but its face only 1.7: the shape counts, not the centre.
        Box(s, "Wide", new Vector3(2.2f, 0f, 0f), Vector3.One).Layer = 3;
        // Inside the query's bounding box, yet 2.96 away from the centre.
        Sphere("Corner", new Vector3(2.45f, 2.45f, 0f), 0.5f, 3);
        // A dynamic body counts too.
        var ball = Ball(s, "Ball", new Vector3(0f, 0f, -1f), radius: 0.3f);
        ball.SceneObject.Layer = 3;
        return s;
    }

    [Theory]
    [InlineData(1 << 3, true, "A Trigger Wide Ball")]
    [InlineData(1 << 3, false, "A Wide Ball")]
    [InlineData(1 << 5, true, "B")]
    [InlineData(-1, true, "A B Trigger Wide Ball")]
    [InlineData(1 << 7, true, "")]
    public void FindsOverlappingCollidersOnTheMaskedLayers(int mask, bool includeTriggers, string expected)
    {
        // The mask has one bit per layer: 1 << 3 takes in layer 3, -1 sets every bit, and 1 << 7
        // matches nothing in the layout. Far and Corner share layer 3 but lie out of reach, so
        // they must be missing even with -1.
        var s = Layout();
        s.Step(0.02f);
        var results = new List<Collider>();

        int n = s.Physics.OverlapSphere(Vector3.Zero, 2f, results, mask, includeTriggers);

        Assert.Equal(expected, string.Join(" ", results.Select(c => c.Name)));
        Assert.Equal(results.Count, n);
    }

    [Fact]
    public void SeesObjectsWhereTheirTransformsAreNowAndAppendsToTheList()
    {
        var s = Layout();
        s.Step(0.02f);
        var far = s.FindObject("Far")!;
        // No step runs between these two changes and the query, so Far must be found at its new
        // place and A must already be gone.
        far.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        s.FindObject("A")!.SetActive(false);
        // The null entry stands for earlier content. The query must leave it at index 0 and count
        // just the three it adds, and Skip(1) keeps the name lookup from dereferencing it.
        var results = new List<Collider> { null! };

        int n = s.Physics.OverlapSphere(Vector3.Zero, 2f, results, 1 << 3, includeTriggers: false);

        Assert.Equal(3, n);
        Assert.Equal("Far Wide Ball", string.Join(" ", results.Skip(1).Select(c => c.Name)));
    }

    [Fact]
    public void NonFiniteQueryFindsNothingAndWarns()
    {
        var s = Layout();
        var results = new List<Collider>();

        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 2f, results));
        Assert.Equal(0, s.Physics.OverlapSphere(Vector3.Zero, float.PositiveInfinity, results));

        Assert.Empty(results);
        // Two bad queries, one with a NaN centre and one with an infinite radius, must together
        // leave exactly one warning in the log.
        Assert.Single(s.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void AttachedRigidbodyIsTheNearestBodyOnTheObjectOrAParent()
    {
        var s = new Scene(1);
        var rb = Walker(s, "Agent", Vector3.Zero, kinematic: true, colliderOnChild: true);
        // The hand sits two levels below the body, under the child that holds the capsule, so the
        // search has to climb past a parent without a body.
        var hand = s.CreateObject("Hand", rb.Transform.GetChild(0));
        var handCollider = hand.AddComponent<SphereCollider>();
        var wall = Box(s, "Wall", new Vector3(5f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;

        Assert.Same(rb, rb.Transform.GetChild(0).SceneObject.GetComponent<CapsuleCollider>()!.AttachedRigidbody);
        Assert.Same(rb, handCollider.AttachedRigidbody);
        Assert.Null(wall.AttachedRigidbody);

        // A static collider moved under a body starts moving with it at the next step.
        wall.Transform.SetParent(rb.Transform);
        s.Step(0.02f);
        Assert.Same(rb, wall.AttachedRigidbody);

        // Without its body the colliders stay in the world as static geometry.
        rb.Enabled = false;
        Assert.Null(handCollider.AttachedRigidbody);
        Assert.True(handCollider.IsInWorld);
        rb.Enabled = true;
        Assert.Same(rb, handCollider.AttachedRigidbody);
    }

    // A resting collider is not read again until something it is made of changes: each change
    // below must still move it from around x = 0 to around x = 3 (or, for the trigger flag,
    // out of a query that skips triggers).
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("parent scaled")]
    [InlineData("reparented")]
    [InlineData("centre changed")]
    [InlineData("size changed")]
    [InlineData("made a trigger")]
    public void AChangeToARestingColliderIsSeenByTheNextQuery(string change)
    {
        var s = new Scene(1);
        var top = s.CreateObject("Top");
        var mid = s.CreateObject("Mid", top.Transform);
        var elsewhere = s.CreateObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(3f, 0f, 0f);
        var box = Box(s, "Box", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: mid.Transform);
        var collider = box.GetComponent<BoxCollider>()!;
        Run(s, 0.5f);
        var found = new List<Collider>();
        // Proves the box is found at the origin first, so a later zero there comes from the
        // change.
        Assert.Equal(1, s.Physics.OverlapSphere(Vector3.Zero, 0.1f, found, includeTriggers: false));

        switch (change)
        {
            case "grandparent moved": top.Transform.Position = new Vector3(3f, 0f, 0f); break;
            // Width 0.5 times 13 is 6.5, so the box spans -3.25 to 3.25 and covers both query
            // points; the size case reaches the same span directly.
            case "parent scaled": mid.Transform.LocalScale = new Vector3(13f, 1f, 1f); break;
            // Passing false keeps the local position of zero, which puts the box at its new
            // parent's x = 3.
            case "reparented": box.Transform.SetParent(elsewhere.Transform, false); break;
            case "centre changed": collider.center = new Vector3(3f, 0f, 0f); break;
            case "size changed": collider.size = new Vector3(6.5f, 0.5f, 0.5f); break;
            case "made a trigger": collider.isTrigger = true; break;
        }
        // Someone (a renderer, say) reads the new pose before the physics does.
        _ = box.Transform.Position;

        // Queries append, so the list is emptied before each one to make its count stand for that
        // query alone.
        found.Clear();
        s.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, found, includeTriggers: false);
        int atNew = found.Count;
        found.Clear();
        s.Physics.OverlapSphere(Vector3.Zero, 0.1f, found, includeTriggers: false);
        int atOld = found.Count;
        if (change is "parent scaled" or "size changed") Assert.Equal((1, 1), (atNew, atOld));
        else if (change == "made a trigger") Assert.Equal((0, 0), (atNew, atOld));
        else Assert.Equal((1, 0), (atNew, atOld));
    }
}
