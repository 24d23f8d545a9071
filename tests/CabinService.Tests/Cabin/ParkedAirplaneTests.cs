namespace CabinService.Tests.Cabin;

using CabinService.Cabin;
using CabinService.Platform.Physics;

/// <summary>Airplanes that are not being flown are out of the simulation and come back as they were left.</summary>
[Collection("Game")]
public sealed class ParkedAirplaneTests
{
    [Fact]
    public void Airplanes_not_flown_are_parked_and_come_back_as_they_were()
    {
        var h = new GameHarness(1);
        h.Run(1f);
        var planes = h.Airplanes;
        Assert.Equal(CabinService.Content.Tuning.Airplanes.Length, planes.Count);
        Assert.False(planes[0].IsParked);
        Assert.All(planes.Skip(1), p => Assert.True(p.IsParked, p.Name));

        var second = planes[1];
        int[] stock = Stock(second);
        int objects = h.Scene.ObjectCount();
        h.Run(60f);
        // Nothing of a parked airplane ticks, produces or is in the physics world.
        Assert.Equal(stock, Stock(second));
        Assert.Equal(objects, h.Scene.ObjectCount());
        Assert.All(second.GetComponentsInChildren<Collider>(true), c => Assert.False(c.IsInWorld, c.Name));

        h.Game.SelectAirplane(second);
        Assert.False(second.IsParked);
        Assert.Equal(stock, Stock(second));
        Assert.Contains(second.GetComponentsInChildren<Collider>(true), c => c.IsInWorld);
        // The one left behind is parked once the camera has glided away from it.
        h.Run(1f);
        Assert.True(planes[0].IsParked);
        Assert.False(second.IsParked);
    }

    private static int[] Stock(PlaneManager plane) =>
        plane.GetComponentsInChildren<Facility>(true).Select(f => f.itemList.Count).ToArray();
}
