/*
 * Takes one notice through a whole flight on the full game harness: hidden at launch, shown with a
 * detail line, gone one step after the take-off, and still gone once the flight is finished and
 * the start page is back. The panel's height is read before Show, so the later comparison measures
 * how far it grew.
 */
namespace CabinService.Tests.UI;

using CabinService.UI;

/// <summary>The notice on the launch's first start page: up until the first take-off, and never again.</summary>
public sealed class StartNoticeTests
{
    [Fact]
    public void A_notice_stays_on_the_first_start_page_and_goes_for_good_with_the_take_off()
    {
        var h = new GameHarness();
        var notice = h.Scene.FindFirst<UIStartNotice>()!;
        Assert.False(notice.IsShown);
        float oneLine = notice.panel.SizeDelta.Y;

        notice.Show("Welcome back! Airplane 2, level 7, 210$", "The last save was unreadable; this is the backup.");
        h.Step(3);

        Assert.True(notice.IsShown);
        Assert.Equal("Welcome back! Airplane 2, level 7, 210$", notice.Line);
        Assert.True(notice.txt_Detail.SceneObject.ActiveInHierarchy);
        Assert.True(notice.panel.SizeDelta.Y > oneLine, "the second line has no room");
        var (min, max) = h.ScreenRect(notice.go_Notice);
        var (titleMin, titleMax) = h.ScreenRect(h.Game.pageStart.SceneObject.Transform.Find("Title")!.SceneObject);
        // The rectangles count as apart when one ends before the other begins vertically; touching
        // edges pass.
        Assert.True(max.Y <= titleMin.Y || min.Y >= titleMax.Y, $"the notice {min}-{max} covers the title {titleMin}-{titleMax}");

        h.TakeOff();
        h.Step(1);
        Assert.False(notice.IsShown);

        var steward = new Steward(h);
        Assert.True(h.WaitForJourney(30f));
        Assert.True(steward.FinishFlight());
        h.Step(2);
        Assert.True(h.Game.pageStart.State);
        Assert.False(notice.IsShown);
    }
}
