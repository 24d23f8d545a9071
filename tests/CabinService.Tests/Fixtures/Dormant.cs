namespace CabinService.Tests.Fixtures;

using CabinService.Game;
using CabinService.Platform;

/// <summary>
/// Game singletons that hold state for the code under test without running their own
/// behaviour: they sit on an inactive object, so none of their hooks ever runs.
/// </summary>
public static class Dormant
{
    public static GameManager Game(Scene scene)
    {
        var holder = scene.CreateObject("Dormant Game");
        holder.SetActive(false);
        var gm = holder.AddComponent<GameManager>();
        scene.SetSingleton(gm);
        return gm;
    }
}
