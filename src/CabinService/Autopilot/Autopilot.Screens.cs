/*
 * Operates the two screens that interrupt walking: it presses a button on the start page, and on
 * the hire panel it buys an attendant or goes back. Tick runs at most one of these paths per
 * frame, and both end in TryTap, which taps a widget only if a raycast at its centre hits it. They
 * share one cooldown, nextTap, so a tap on either screen delays the next. Widget lists are cached
 * per page object and searched again only when that object changes.
 */
namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.UI;

// The screens: pressing take-off on the start page and hiring on the hire panel, by tapping
// what a person would see there.
public sealed partial class Autopilot
{
    private const float TapCooldown = 0.4f;

    private UIHirePage? cardsOf;
    private UIPage? buttonsOf;
    private UIButton[] buttons = [];
    private UIAttendantCard[] cards = [];
    /// <summary>
    /// Both callers check this before TryTap, which does not check it itself and moves it on only
    /// after a real tap.
    /// </summary>
    private double nextTap;
    private Vector3 lastPanelPosition;

    // The start page.

    private static bool StartPageWaiting(GameManager g)
    {
        var page = g.pageStart;
        return page != null && page.SceneObject.ActiveInHierarchy && page.State && !g.isInJourney;
    }

    private void TapTakeOff(GameManager g, double now)
    {
        if (now < nextTap) return;
        if (!ReferenceEquals(buttonsOf, g.pageStart))
        {
            // Inactive buttons are included, so one shown later is found without a new search;
            // TryTap skips those still hidden.
            buttonsOf = g.pageStart;
            buttons = g.pageStart.SceneObject.GetComponentsInChildren<UIButton>(true);
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (TryTap(buttons[i].SceneObject, now)) return;
        }
    }

    /// <summary>Taps the centre of a widget when nothing else lies over it there.</summary>
    private bool TryTap(SceneObject widget, double now)
    {
        var s = scene!;
        if (!widget.ActiveInHierarchy || widget.RectTransform is not { } rect) return false;
        var point = s.UI.RectCenterToScreenPoint(rect);
        var size = s.UI.ScreenSize;
        // The negated range also refuses NaN coordinates, which fail every comparison.
        if (!(point.X >= 0f && point.Y >= 0f && point.X <= size.X && point.Y <= size.Y)) return false;
        var hit = s.UI.Raycast(point);
        // The raycast may hit a child of the widget, so a hit on any descendant counts.
        if (hit == null || !IsWithin(hit.SceneObject, widget)) return false;
        finger.Tap(s.Input, point);
        nextTap = now + TapCooldown;
        Taps++;
        return true;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor)) return true;
        }
        return false;
    }

    // The hire panel.

    private void HandleHirePanel(UIHirePage hire, double now)
    {
        LiftStick();
        if (panelOpenedAt < 0) panelOpenedAt = now;

        // Taps land only once the panel has slid into place.
        var position = hire.Transform.Position;
        // Moving less than 0.01 units since the last frame counts as still; a larger move restarts
        // the count.
        if (Vector3.DistanceSquared(position, lastPanelPosition) < 1e-4f) panelStillFrames++;
        else panelStillFrames = 0;
        lastPanelPosition = position;
        if (panelStillFrames < 3 || now < nextTap) return;

        var g = gm!;
        var plane = g.airplane;
        // The four seconds include the slide. A successful tap clears hireKind, so later frames go
        // straight to the back button.
        if (now - panelOpenedAt < 4.0 && hireKind != DemandType.Empty)
        {
            var list = Cards(hire);
            for (int i = 0; i < list.Length; i++)
            {
                var card = list[i];
                if (!card.SceneObject.ActiveInHierarchy || card.type != hireKind || card.IsLock || g.money < card.price || plane.currentAICount >= plane.maxAICount) continue;
                var button = card.SceneObject.GetComponentInChildren<Button>();
                if (button == null || !button.interactable) continue;
                if (TryTap(button.SceneObject, now))
                {
                    hireKind = DemandType.Empty;
                    return;
                }
            }
        }
        // Also reached early when no card could be tapped this frame, for example because money is
        // short.
        if (hire.btn_Back != null) TryTap(hire.btn_Back.SceneObject, now);
    }

    private UIAttendantCard[] Cards(UIHirePage hire)
    {
        if (!ReferenceEquals(cardsOf, hire))
        {
            cardsOf = hire;
            cards = hire.SceneObject.GetComponentsInChildren<UIAttendantCard>(true);
        }
        return cards;
    }
}
