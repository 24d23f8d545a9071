/*
 * Compares the height of each sit place with the cushion below it, across all airplanes and
 * chairs. For a place, the test searches the shapes of the spot that owns the chair, finds the
 * cushion box whose footprint contains it, and works out the underside of the seated thighs.
 */
namespace CabinService.Tests.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Content;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;

/// <summary>Seated passengers sit on their cushions, not in them and not above them.</summary>
public sealed class SeatingTests
{
    [Fact]
    public void Every_sit_place_rests_a_seated_body_on_the_cushion_under_it()
    {
        var h = new GameHarness(1);
        h.Step(1);
        int places = 0;
        foreach (var plane in h.Airplanes)
        {
            foreach (var chair in plane.chairs)
            {
                var spot = chair.SceneObject.GetComponentInParent<LockItem>()!;
                foreach (var place in new[] { chair.normal_SitPos, chair.vip_SP_1, chair.vip_SP_2 })
                {
                    var at = place.Position;
                    // Stays null until a cushion is found, so a missing cushion is reported by
                    // name instead of being measured as height zero.
                    float? top = null;
                    foreach (var cushion in spot.unlockGo.GetComponentsInChildren<ShapeRenderer>(true))
                    {
                        if (cushion.SceneObject.Name != "Cushion" || cushion.shape != ShapeKind.Box) continue;
                        var c = cushion.Transform.TransformPoint(cushion.offset);
                        // The seat part, not the backrest: the box the place stands over.
                        if (MathF.Abs(at.X - c.X) > cushion.size.X * 0.5f || MathF.Abs(at.Z - c.Z) > cushion.size.Z * 0.5f) continue;
                        top = c.Y + cushion.size.Y * 0.5f;
                    }
                    Assert.True(top is not null, $"{plane.Name}: {place.SceneObject.Name} of {chair.Name} in {spot.Name} has no cushion under it");
                    // The place plus the seat height gives the middle of the thighs, and taking
                    // off half their thickness gives the underside. It may sink 1 cm into the
                    // cushion or float 3 cm above it.
                    float thighs = at.Y + CharacterVisual.SeatHeight - CabinPlan.SeatedThighHalfThickness;
                    Assert.InRange(thighs, top!.Value - 0.01f, top.Value + 0.03f);
                    places++;
                }
            }
        }
        // Makes sure that the nested loops really visited places and did not pass on empty lists.
        Assert.True(places > 100);
    }
}
