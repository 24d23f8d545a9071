namespace CabinService.Desktop.Tests.Hosting;

using CabinService.Desktop.Hosting;
using CabinService.Game;
using CabinService.Platform;

/// <summary>The pause overlay's "New game" is carried out once per confirmation, also when it fails.</summary>
public class HostProgressTests
{
    [Fact]
    public void A_confirmed_new_game_rebuilds_once_and_a_failing_one_is_reported_without_being_retried()
    {
        var settings = new PlayerSettings();
        var faults = new List<string>();
        var progress = new HostProgress(null, newGame: false, settings, (e, where) => faults.Add($"{where}: {e.Message}"));
        var scene = new Scene(1);
        int rebuilds = 0;
        Scene Rebuild()
        {
            rebuilds++;
            return scene;
        }

        Assert.False(progress.NewGameAsked);
        settings.RequestNewGame();
        Assert.True(progress.NewGameAsked);
        progress.StartOver(Rebuild);
        Assert.Equal(1, rebuilds);
        Assert.False(progress.NewGameAsked);

        // A build that throws is said once; the loop does not try again every frame.
        settings.RequestNewGame();
        progress.StartOver(() => throw new InvalidOperationException("no cabin"));
        Assert.Equal(["starting a new game: no cabin"], faults);
        Assert.False(progress.NewGameAsked);
        Assert.Equal(1, rebuilds);
    }
}
