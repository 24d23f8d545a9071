/*
 * Checks the headless services a new Scene comes with, which need no device or network: haptics
 * and analytics record what they are told, the social SDK answers within the call, and
 * localization looks terms up in a dictionary. Each test calls a service directly and then reads
 * back what it kept or reported.
 */
namespace CabinService.Platform.Tests.Services;

using CabinService.Platform;
using CabinService.Platform.Services;

public class ServiceTests
{
    [Fact]
    public void A_scene_starts_with_the_headless_services()
    {
        var services = new Scene().Services;
        Assert.IsType<RecordingHaptics>(services.Haptics);
        Assert.IsType<MemoryAnalytics>(services.Analytics);
        Assert.IsType<HeadlessSocialSdk>(services.Social);
        Assert.IsType<DictionaryLocalization>(services.Localization);
    }

    [Fact]
    public void Haptics_record_each_pattern_but_none()
    {
        var h = new RecordingHaptics();
        h.Play(HapticPattern.Selection, false, false);
        // Leaves no entry, so the heavy impact becomes the second one recorded.
        h.Play(HapticPattern.None, false, false);
        h.Play(HapticPattern.HeavyImpact, true, false);
        Assert.Equal(new[] { new HapticPlay(HapticPattern.Selection, false, false), new HapticPlay(HapticPattern.HeavyImpact, true, false) }, h.Played);
    }

    [Fact]
    public void Analytics_keep_events_in_order_and_count_initialisations()
    {
        var a = new MemoryAnalytics();
        a.Initialize();
        a.LevelProgression(ProgressionStatus.Start, "Main");
        // A second initialisation is counted but does not drop the event already kept.
        a.Initialize();
        a.LevelProgression(ProgressionStatus.Complete, "Main");
        Assert.Equal(2, a.InitializeCount);
        Assert.Equal(new[] { new ProgressionEvent(ProgressionStatus.Start, "Main"), new ProgressionEvent(ProgressionStatus.Complete, "Main") }, a.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Social_sdk_completes_at_once_and_reports_whether_it_succeeded(bool succeeds)
    {
        var sdk = new HeadlessSocialSdk(succeeds);
        // Null means the callback has not run, which keeps that case apart from a reported
        // failure.
        bool? seenInitialized = null;
        var shown = new List<bool>();
        sdk.RaiseVisibility(false); // nobody to tell yet
        // The first callback runs inside Initialize, when IsInitialized already holds the outcome.
        sdk.Initialize(() => seenInitialized = sdk.IsInitialized, shown.Add);
        Assert.Equal(succeeds, seenInitialized);
        sdk.RaiseVisibility(false);
        sdk.RaiseVisibility(true);
        // The change raised before Initialize is not replayed, and the later ones arrive even when
        // initialisation failed.
        Assert.Equal(new[] { false, true }, shown);
        sdk.ActivateApp();
        Assert.Equal(1, sdk.ActivateAppCount);
    }

    [Fact]
    public void Localization_translates_known_terms_and_returns_unknown_ones_as_they_are()
    {
        var loc = new DictionaryLocalization();
        loc["Take Off"] = "Décoller";
        Assert.Equal("Décoller", loc.Translate("Take Off", true, 0, true, false, null, null));
        // A term missing from the dictionary comes back as its own text.
        Assert.Equal("Hire", loc.Translate("Hire", true, 0, true, false, null, null));
    }
}
