namespace CabinService.UI;

using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;

/// <summary>
/// The end-of-flight card: orders served, money the cabin paid this flight, money the upset
/// passengers' complaints took from it, the satisfaction the flight ended with, and one line on
/// what would have helped most (garbage left lying, the time below half, the slowest request). It reads the run's
/// counts at take-off and at landing and comes up over the start page that
/// follows, so the settlement's own timing is untouched. A tap on it puts it away; it
/// takes nothing from the take-off button, and taking off puts it away too.
/// </summary>
public sealed class UIResultsCard : Component
{
    public SceneObject go_Card = null!;
    public Label txt_Title = null!;
    public Label txt_Served = null!;
    public Label txt_Earned = null!;
    public Label txt_Penalty = null!;
    public Label txt_Satisfaction = null!;

    /// <summary>One line on what would have helped the flight most.</summary>
    public Label txt_Advice = null!;
    public Image img_Face = null!;
    public Sprite? faceHappy;
    public Sprite? faceNeutral;
    public Sprite? faceUpset;

    /// <summary>The start page's title (the card goes under it when there is room) and take-off button (the card always stays above it).</summary>
    public RectTransform? keepClearBelow;
    public RectTransform? keepClearAbove;

    /// <summary>Canvas units between the card and what it keeps clear of.</summary>
    public float gap = 24f;

    [RuntimeOnly] private bool inJourney;
    [RuntimeOnly] private bool pending;
    [RuntimeOnly] private bool startWasIn;
    [RuntimeOnly] private int paidAtStart;
    [RuntimeOnly] private int penaltyAtStart;
    [RuntimeOnly] private int flights;
    [RuntimeOnly] private float belowHalf;
    [RuntimeOnly] private float slowest;
    [RuntimeOnly] private float garbageDrain;

    /// <summary>
    /// What the advice line weighs, in seconds of the flight: garbage that lowered satisfaction
    /// for this long comes first (the cheapest fix), then time below half, then the slowest
    /// request; below these the flight counts as smooth.
    /// </summary>
    public float garbageWorthTelling = 8f;
    public float belowHalfWorthTelling = 10f;
    public float slowestWorthTelling = 20f;

    /// <summary>Orders served in the last finished flight.</summary>
    public int Served { get; private set; }

    /// <summary>Money paid by the passengers in the last finished flight.</summary>
    public int Earned { get; private set; }

    /// <summary>Money the low-satisfaction penalty took in the last finished flight.</summary>
    public int Penalty { get; private set; }

    /// <summary>Satisfaction, 0 to 1, at the end of the last finished flight.</summary>
    public float Satisfaction { get; private set; }

    /// <summary>Seconds of the last finished flight's journey with satisfaction at one half or less (the penalty's time).</summary>
    public float SecondsBelowHalf { get; private set; }

    /// <summary>Seconds the slowest request of the last finished flight waited before it was served.</summary>
    public float SlowestRequest { get; private set; }

    /// <summary>Seconds of the last finished flight in which the garbage on the floor lowered satisfaction.</summary>
    public float GarbageSeconds { get; private set; }

    /// <summary>What the advice line says for the last finished flight.</summary>
    public Advice Tip { get; private set; }

    /// <summary>The kinds of advice, in the order they are weighed.</summary>
    public enum Advice
    {
        Smooth,
        Garbage,
        BelowHalf,
        SlowestRequest,
    }

    /// <summary>Satisfaction as the whole percent the card shows.</summary>
    public int SatisfactionPercent => (int)MathF.Round(Satisfaction * 100f);

    /// <summary>Money paid so far in the flight under way.</summary>
    public int EarnedSoFar => GameManager.instance is { } gm ? gm.moneyPaid - paidAtStart : 0;

    /// <summary>The card is up.</summary>
    public bool IsShown => go_Card.ActiveSelf;

    /// <summary>Continues a kept run: the next card is for the flight after <paramref name="flightsFlown"/>, as its "LEVEL N STARTS" was.</summary>
    public void RestoreFlights(int flightsFlown) => flights = Math.Max(0, flightsFlown);

    protected override void OnFirstFrame()
    {
        go_Card.SetActive(false);
        // After the frame's invocations, so the flight is read once all of the frame has happened.
        Scene.AddLateSystem(LateFrame);
    }

    private void LateFrame()
    {
        if (!IsActiveAndEnabled) return;
        var gm = GameManager.instance;
        if (gm is null || gm.airplane is null) return;
        bool nowInJourney = gm.isInJourney;
        int charged = UIGamePage.instance is { } page && page ? page.penaltyCharged : 0;
        if (!inJourney && nowInJourney)
        {
            paidAtStart = gm.moneyPaid;
            penaltyAtStart = charged;
            belowHalf = 0f;
            slowest = 0f;
            garbageDrain = 0f;
        }
        if (nowInJourney) Watch(gm);
        // The journey closes when the last order is served: that is the flight's result.
        if (inJourney && !nowInJourney && gm.voyage >= 1f)
        {
            flights++;
            Served = (int)gm.currentOrderCount;
            Earned = gm.moneyPaid - paidAtStart;
            Penalty = charged - penaltyAtStart;
            Satisfaction = Math.Clamp(gm.satisfaction, 0f, 1f);
            SecondsBelowHalf = belowHalf;
            SlowestRequest = slowest;
            GarbageSeconds = garbageDrain;
            Tip = Weigh();
            pending = true;
            paidAtStart = gm.moneyPaid;
        }
        inJourney = nowInJourney;

        bool startIn = gm.pageStart.State;
        if (pending && startIn && !startWasIn) Show();
        if (IsShown) Fit();
        if (IsShown && startWasIn && !startIn) Dismiss();
        startWasIn = startIn;
    }

    // The flight as it goes: how long satisfaction stood at the penalty's half, how long the
    // slowest request has waited, and how long the floor held garbage enough to lower satisfaction.
    private void Watch(GameManager gm)
    {
        float dt = Scene.Time.DeltaTime;
        if (gm.satisfaction <= 0.5f) belowHalf += dt;
        var plane = gm.airplane;
        var passengers = plane.passengerList;
        for (int i = 0; i < passengers.Count; i++)
        {
            var p = passengers[i];
            if (p && p.haveRequest) slowest = MathF.Max(slowest, p.waitingTime - p.timer);
        }
        // The cabin minds garbage from half a cabin's worth of pieces on, or any piece with one passenger.
        if (plane.dm.garbageDemandList.Count >= Math.Max(1, gm.passenger / 2)) garbageDrain += dt;
    }

    private Advice Weigh()
    {
        if (GarbageSeconds >= garbageWorthTelling) return Advice.Garbage;
        if (SecondsBelowHalf >= belowHalfWorthTelling) return Advice.BelowHalf;
        if (SlowestRequest >= slowestWorthTelling) return Advice.SlowestRequest;
        return Advice.Smooth;
    }

    /// <summary>The advice line for the last finished flight.</summary>
    public string AdviceText => Tip switch
    {
        Advice.Garbage => $"Garbage lay around for {Whole(GarbageSeconds)} s: bin it sooner",
        Advice.BelowHalf => $"Below half for {Minutes(SecondsBelowHalf)}: serve faster, carry more",
        Advice.SlowestRequest => $"The slowest request waited {Whole(SlowestRequest)} s: serve the oldest first",
        _ => "Smooth flight: keep serving this fast",
    };

    private static string Whole(float seconds) => ((int)MathF.Round(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Under a minute in seconds, else minutes to one decimal (2.5 min).
    private static string Minutes(float seconds) => seconds < 60f
        ? Whole(seconds) + " s"
        : (seconds / 60f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " min";

    private void Show()
    {
        pending = false;
        txt_Title.Text = "FLIGHT " + flights + " COMPLETE";
        txt_Served.Text = Served.ToString(System.Globalization.CultureInfo.InvariantCulture);
        txt_Earned.Text = "+" + Earned.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
        // Without this line a flight that ended deep in debt still read as "+300$".
        txt_Penalty.Text = (Penalty > 0 ? "-" : "") + Penalty.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
        txt_Satisfaction.Text = SatisfactionPercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        img_Face.sprite = Satisfaction > 0.5f ? faceHappy : Satisfaction > 0.3f ? faceNeutral : faceUpset;
        txt_Advice.Text = AdviceText;
        go_Card.SetActive(true);
    }

    /// <summary>
    /// Places the card above the take-off button whatever the window's shape: under the title when
    /// the card fits there, else from the top of the screen, shrunk when even that is too short
    /// or the window too narrow.
    /// </summary>
    private void Fit()
    {
        var rt = go_Card.RectTransform;
        var canvas = GetComponentInParent<Canvas>();
        if (rt is null || canvas is null) return;
        float s = canvas.ScaleFactor;
        var screen = Scene.UI.ScreenSize;
        if (s <= 0f || screen.Y <= 0f) return;
        float height = rt.SizeDelta.Y * s;
        float floor = keepClearAbove is { } button && button.SceneObject.ActiveInHierarchy ? Edge(button, top: true) + gap * s : gap * s;
        float underTitle = keepClearBelow is { } title && title.SceneObject.ActiveInHierarchy ? Edge(title, top: false) - gap * s : screen.Y - gap * s;
        float ceiling = underTitle - floor >= height ? underTitle : screen.Y - gap * s;
        float width = rt.SizeDelta.X * s;
        float scale = Math.Clamp(MathF.Min((ceiling - floor) / height, (screen.X - 2f * gap * s) / width), 0.3f, 1f);
        rt.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        float centre = MathF.Max(ceiling - height * scale * 0.5f, floor + height * scale * 0.5f);
        rt.AnchoredPosition = new System.Numerics.Vector2(0f, (centre - screen.Y * 0.5f) / s);
    }

    /// <summary>The top or bottom edge of a screen widget, in pixels from the bottom.</summary>
    private static float Edge(RectTransform rt, bool top)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        float y = corners[0].Y;
        for (int i = 1; i < 4; i++) y = top ? MathF.Max(y, corners[i].Y) : MathF.Min(y, corners[i].Y);
        return y;
    }

    /// <summary>Puts the card away (a tap on it).</summary>
    public void Dismiss() => go_Card.SetActive(false);
}
