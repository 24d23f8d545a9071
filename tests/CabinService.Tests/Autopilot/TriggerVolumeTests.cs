/*
 * Checks the floor-level geometry the autopilot uses for trigger boxes: whether a point lies
 * inside, where the centre is, and which collider carries a given tag. TurnedBox supplies a box
 * that is moved, turned and off-centre, so a mix-up of local and world axes shows up as a wrong
 * answer. The tag search runs on its own small hierarchy with an inactive branch.
 */
namespace CabinService.Tests.Autopilot;

using System.Numerics;
using CabinService.Autopilot;
using CabinService.Platform;
using CabinService.Platform.Physics;

public class TriggerVolumeTests
{
    /// <summary>A box 4 wide and 1 deep, centred 0.5 to the right of its object at (2, 0, 3), turned 90° about the vertical.</summary>
    private static BoxCollider TurnedBox(out Scene scene)
    {
        scene = new Scene(1);
        BoxCollider box = null!;
        scene.Build(s =>
        {
            var o = s.CreateObject("row");
            o.Transform.Position = new Vector3(2f, 0f, 3f);
            o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4f, 2f, 1f);
            box.center = new Vector3(0.5f, 1f, 0f);
        });
        return box;
    }

    [Theory]
    // Turned by 90°, the box's width runs along world z and its centre sits 0.5 further along -z.
    [InlineData(2f, 2.5f, 0f, true)]
    [InlineData(2f, 4.4f, 0f, true)]
    [InlineData(2f, 0.6f, 0f, true)]
    [InlineData(2f, 4.6f, 0f, false)]
    [InlineData(2.45f, 2.5f, 0f, true)]
    [InlineData(2.55f, 2.5f, 0f, false)]
    [InlineData(2.45f, 2.5f, 0.1f, false)]
    [InlineData(2.55f, 2.5f, -0.1f, true)]
    public void A_point_counts_as_inside_by_the_turned_footprint_and_the_margin(float x, float z, float margin, bool inside)
    {
        // The centre lies at z = 3 - 0.5 = 2.5, so the footprint runs from 0.5 to 4.5 in z and
        // from 1.5 to 2.5 in x. A positive margin shrinks it: 0.1 moves the x edge to 2.4 and
        // shuts out 2.45. A negative one widens it: -0.1 moves the edge to 2.6 and lets in 2.55.
        var box = TurnedBox(out _);
        Assert.Equal(inside, TriggerVolume.Contains(box, new Vector3(x, 0f, z), margin));
    }

    [Fact]
    public void Height_does_not_matter_on_the_floor()
    {
        var box = TurnedBox(out _);
        // The box reaches only from y = 0 to 2, yet a point at 25 counts as inside because only x
        // and z are compared.
        Assert.True(TriggerVolume.Contains(box, new Vector3(2f, 25f, 2.5f), 0f));
        Assert.Equal(new Vector3(2f, 1f, 2.5f), TriggerVolume.Center(box), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Find_takes_the_tagged_collider_also_under_inactive_children()
    {
        var scene = new Scene(1);
        SceneObject root = null!;
        Collider tagged = null!;
        scene.Build(s =>
        {
            root = s.CreateObject("facility");
            // This untagged collider sits on the root itself, so a search that took the first
            // collider it met would return the wrong one.
            root.AddComponent<BoxCollider>();
            var hidden = root.CreateChild("hidden");
            hidden.SetActive(false);
            var counter = hidden.CreateChild("counter");
            counter.Tag = "Counter";
            tagged = counter.AddComponent<BoxCollider>();
        });
        Assert.Same(tagged, TriggerVolume.Find(root, "Counter"));
        Assert.Null(TriggerVolume.Find(root, "Row"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
