/*
 * Checks that a charge of the low-satisfaction penalty can be seen and heard: the amount pops up,
 * the money turns red and the penalty sound plays. The tests set the satisfaction directly during
 * a journey, let the game take the charge itself, and compare PenaltyShow with the balance and the
 * HUD page. A last test reads the warning text.
 */
namespace CabinService.Tests.UI;

using CabinService.Audio;
using CabinService.Content;
using CabinService.Tests.Fixtures;
using CabinService.UI;

/// <summary>Each charge of the low-satisfaction penalty is seen and heard beside the HUD money.</summary>
public sealed class PenaltyShowTests
{
    private static PenaltyShow Show(GameHarness h) => h.Scene.FindFirst<PenaltyShow>()!;

    /// <summary>
    /// Counts the audio units now playing the penalty's own sound data, compared by reference, so
    /// other sounds do not count. Missing or destroyed units are skipped.
    /// </summary>
    private static int PenaltySounds(GameHarness h)
    {
        var penalty = h.Assets.Sounds.PenaltySound;
        int n = 0;
        foreach (var unit in AudioManager.Instance.audioUnits)
            if (unit && unit.IsPlaying && ReferenceEquals(unit.AudioData, penalty)) n++;
        return n;
    }

    /// <summary>
    /// Lower satisfaction costs more per charge: 5 at 0.45, 15 at 0.2 and 25 at 0. The expected
    /// text begins with the minus sign U+2212, not with a hyphen.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 5, "\u22125")]
    [InlineData(0.2f, 15, "\u221215")]
    [InlineData(0f, 25, "\u221225")]
    public void A_charge_pops_its_amount_beside_the_money_turns_it_red_and_plays_a_sound(float satisfaction, int fine, string text)
    {
        var h = new GameHarness(3);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        var show = Show(h);
        var hud = h.Scene.FindFirst<UIGamePage>()!;
        h.Step(1);
        Assert.False(show.go_Fine.SceneObject.ActiveInHierarchy);
        var calm = hud.txt_Money.color;

        h.Game.satisfaction = satisfaction;
        int money = h.Game.money;
        // Stepping stops at the first frame that shows a charge, so the balance has dropped by
        // exactly one fine.
        Assert.True(h.StepUntil(() => show.Shown > 0, 0.6f), "no charge was shown");
        Assert.Equal(money - fine, h.Game.money);
        Assert.Equal(fine, show.LastFine);
        Assert.Equal(text, show.txt_Fine.Text);
        Assert.True(show.go_Fine.SceneObject.ActiveInHierarchy);
        Assert.True(show.MoneyRed);
        Assert.NotEqual(calm, hud.txt_Money.color);
        Assert.Equal(1, PenaltySounds(h));

        // A moment later the money reads in its own colour again, and the amount has gone, before the next charge.
        h.Game.satisfaction = 1f;
        h.Run(0.9f);
        Assert.False(show.MoneyRed);
        Assert.Equal(calm, hud.txt_Money.color);
        Assert.False(show.go_Fine.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, show.Shown);
    }

    [Fact]
    public void Every_charge_of_a_long_slump_shows_once_and_a_happy_cabin_shows_none()
    {
        var h = new GameHarness(4);
        h.TakeOff();
        Assert.True(h.WaitForJourney());
        var show = Show(h);
        var hud = h.Scene.FindFirst<UIGamePage>()!;
        h.Run(5f);
        Assert.Equal(0, show.Shown);

        int charged = hud.penaltyCharged;
        h.Game.satisfaction = 0f;
        h.Run(5f);
        // At satisfaction 0 each charge is 25, so the money taken divided by 25 gives their
        // number. One charge every half second makes about 10 in the 5 s.
        int charges = (hud.penaltyCharged - charged) / 25;
        // A charge is taken after the frame's ticks; the next frame shows it.
        h.Step(1);
        Assert.InRange(charges, 9, 11);
        Assert.Equal(charges, show.Shown);
    }

    [Fact]
    public void The_warning_says_what_costs_money_and_what_to_do()
    {
        var h = new GameHarness(3);
        var tip = h.Scene.FindFirst<UIGamePage>()!.go_Tip;
        // Hidden labels are read too, and joining them lets the checks ignore which label holds
        // which phrase.
        var lines = string.Join(" ", Array.ConvertAll(tip.GetComponentsInChildren<CabinService.Platform.UI.Label>(true), l => l.Text));
        Assert.Contains("cost you money", lines);
        Assert.Contains("Serve requests fast", lines);
        Assert.Contains("garbage", lines);
    }
}
