/*
 * Checks the hash that RunState takes of a scene, as a whole and part by part. Changes pairs a
 * description with an action that alters one value in a running game and returns a piece of the
 * name its part should carry. The theory hashes before and after that action; the last test
 * compares whole games of equal and different seeds.
 */
namespace CabinService.Tests.Autopilot;

using System.Numerics;
using CabinService.Autopilot;
using CabinService.Cabin;

/// <summary>The run's fingerprint notices the smallest change and names where it was.</summary>
public class RunStateTests
{
    // Each change returns the name its part goes by.
    public static TheoryData<string, Func<GameHarness, string>> Changes => new()
    {
        { "a position by its last bit", h => Change(h.Player.Transform, t => t.LocalPosition = t.LocalPosition with { X = MathF.BitIncrement(t.LocalPosition.X) }) },
        { "a rotation by its last bit", h => Change(h.Player.Transform, t => t.LocalRotation = t.LocalRotation with { W = MathF.BitDecrement(t.LocalRotation.W) }) },
        { "a scale", h => Change(h.Player.Transform, t => t.LocalScale = new Vector3(1.001f)) },
        { "an object switched off", h => Change(h.Player.Transform, t => t.SceneObject.SetActive(false)) },
        { "a counter's place in its grid", h => Change(h.Airplane.SceneObject.GetComponentInChildren<Facility>(true)!.Transform, t => t.SceneObject.GetComponent<Facility>()!.column += 1) },
        { "the money", h => Game(() => h.Game.money += 1) },
        { "the satisfaction by its last bit", h => Game(() => h.Game.satisfaction = MathF.BitIncrement(h.Game.satisfaction)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_fingerprint_and_in_the_part_of_its_object(string change, Func<GameHarness, string> apply)
    {
        var h = new GameHarness(3);
        h.Step(30);
        ulong before = RunState.Of(h.Scene);
        var partsBefore = RunState.Parts(h.Scene);

        // No step is run between the two fingerprints, so nothing but this change can account for
        // a difference.
        string name = apply(h);

        Assert.True(before != RunState.Of(h.Scene), $"{change} left the fingerprint as it was");
        var partsAfter = RunState.Parts(h.Scene);
        // Zip pairs the parts by position and stops at the shorter list, so an added or lost part
        // would go unseen without this check.
        Assert.Equal(partsBefore.Count, partsAfter.Count);
        var changed = partsBefore.Zip(partsAfter).Where(x => x.First.Hash != x.Second.Hash).Select(x => x.First.Name).ToList();
        // Exactly one part may differ: a change that spilled into another object's hash would fail
        // here, as would one that reached none.
        var part = Assert.Single(changed);
        Assert.Contains(name, part, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_scenes_of_one_seed_played_alike_have_one_fingerprint_and_other_seeds_another()
    {
        // Two games share seed 5 and the third has 6; they are otherwise driven alike, so the seed
        // alone can separate them.
        var a = new GameHarness(5);
        var b = new GameHarness(5);
        var c = new GameHarness(6);
        // Into boarding, where the seed decides who comes in.
        a.TakeOff();
        b.TakeOff();
        c.TakeOff();
        a.Run(6f);
        b.Run(6f);
        c.Run(6f);

        Assert.Equal(RunState.Of(a.Scene), RunState.Of(b.Scene));
        Assert.NotEqual(RunState.Of(a.Scene), RunState.Of(c.Scene));
    }

    /// <summary>
    /// The closing # ends the name, so a part whose name merely begins with the same letters does
    /// not match.
    /// </summary>
    private static string Change(CabinService.Platform.Transform t, Action<CabinService.Platform.Transform> change)
    {
        change(t);
        return $"{t.Name}#";
    }

    /// <summary>
    /// Values kept on the game itself belong to no transform, so their part is recognised by this
    /// marker instead of an object name.
    /// </summary>
    private static string Game(Action change)
    {
        change();
        return "(game";
    }
}
