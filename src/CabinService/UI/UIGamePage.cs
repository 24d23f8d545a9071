namespace CabinService.UI;

using System.Globalization;

using CabinService.Content;
using CabinService.Game;
using CabinService.Util;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

/// <summary>
/// The heads-up display of a flight: money, passengers, satisfaction with its warning, voyage,
/// hired attendants and one slot per demand kind with the number waiting for it. Also charges
/// the money penalty while satisfaction is low.
/// </summary>
public sealed class UIGamePage : Component
{
    /// <summary>The current scene's in-game page.</summary>
    public static UIGamePage instance
    {
        get => GameScene.Require(nameof(UIGamePage)).Singleton<UIGamePage>()!;
        set => GameScene.Require(nameof(UIGamePage)).SetSingleton(value);
    }

    private GameManager gm = null!;

    public Label txt_Money = null!;
    public Label txt_Passenger = null!;
    public Slider slider_Satisfaction = null!;
    public Image img_Fill = null!;

    /// <summary>Warning shown while satisfaction is low.</summary>
    public SceneObject go_Tip = null!;

    public Label txt_Voyage = null!;
    public Slider slider_Voyage = null!;
    public Label txt_AI = null!;

    /// <summary>Demand slots: icon, count label and root of slot k are element k of each array.</summary>
    public Image[] img_Demand = [];
    public Label[] txt_DemandCount = [];
    public SceneObject[] go_Demand = [];

    /// <summary>Slots in use.</summary>
    private int index;

    private Label? txt_Juice;
    private Label? txt_Food;
    private Label? txt_Blanket;
    private Label? txt_Medicine;

    /// <summary>Slides the hire panel in.</summary>
    public TweenPosition hirePanel = null!;

    protected override void OnCreate() => instance = this;

    public static readonly Rgba FillGood = new(0f, 1f, 0f, 1f);
    public static readonly Rgba FillLow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Rgba FillBad = new(1f, 0f, 0f, 1f);

    // The balance changes with nearly every delivery: its label formats it only when it is drawn.
    private static readonly Func<int, string> FormatMoney = NumberText.Plain.Of;

    // What the labels show now. The refresh runs every frame of a journey; rewriting a label only
    // when its number changed keeps those frames free of new strings.
    private int shownMoney;
    private int shownPassenger;
    private float shownVoyage;
    private int shownAICount;
    private int shownAIMax;
    private bool shownAny;
    private readonly int[] shownDemandCounts = [-1, -1, -1, -1];

    protected override void OnFirstFrame()
    {
        foreach (var slot in go_Demand) slot.SetActive(false);
        gm = GameManager.instance;
        // Every reading a flight can show, made before the first flight instead of during the flights.
        for (int tenths = 0; tenths < voyageTexts.Length; tenths++)
            voyageTexts[tenths] = (tenths / 10f).ToString("#0.0", CultureInfo.CurrentCulture) + "%";
    }

    protected override void OnFrame()
    {
        if (gm.isInJourney) SetData();
    }

    /// <summary>Refreshes every display from the game state and the current airplane.</summary>
    public void SetData()
    {
        var plane = gm.airplane;
        bool all = !shownAny;
        shownAny = true;

        if (all || shownMoney != gm.money)
        {
            shownMoney = gm.money;
            txt_Money.SetNumber(FormatMoney, gm.money);
        }
        if (all || shownPassenger != gm.passenger)
        {
            shownPassenger = gm.passenger;
            txt_Passenger.Text = NumberText.Plain.Of(gm.passenger);
        }

        Show(slider_Satisfaction, gm.satisfaction, all);
        float v = slider_Satisfaction.Value;
        if (v > 0.5f)
        {
            img_Fill.color = FillGood;
            go_Tip.SetActive(false);
        }
        else if (v > 0.3f)
        {
            img_Fill.color = FillLow;
            go_Tip.SetActive(true);
        }
        else
        {
            img_Fill.color = FillBad;
            go_Tip.SetActive(true);
        }

        if (all || shownVoyage != gm.voyage)
        {
            shownVoyage = gm.voyage;
            ShowVoyage(all);
        }
        Show(slider_Voyage, gm.voyage, all);

        if (all || shownAICount != plane.currentAICount || shownAIMax != plane.maxAICount)
        {
            shownAICount = plane.currentAICount;
            shownAIMax = plane.maxAICount;
            txt_AI.Text = NumberText.Ratio(plane.currentAICount, plane.maxAICount);
        }

        var dm = plane.dm;
        ShowWaiting(txt_Food, dm.foodDemandList.Count, (int)DemandType.Food);
        ShowWaiting(txt_Juice, dm.juiceDemandList.Count, (int)DemandType.Juice);
        ShowWaiting(txt_Blanket, dm.blanketDemandList.Count, (int)DemandType.Blanket);
        ShowWaiting(txt_Medicine, dm.medicineDemandList.Count, (int)DemandType.Medicine);
    }

    /// <summary>
    /// Hands a bar its value, unless it already holds exactly that (the bar would lay its fill out
    /// again to the same place, every frame of the journey).
    /// </summary>
    private static void Show(Slider bar, float value, bool force)
    {
        if (!force && float.IsFinite(value))
        {
            float v = Math.Clamp(value, MathF.Min(bar.minValue, bar.maxValue), MathF.Max(bar.minValue, bar.maxValue));
            if (FloatBits.Same(v, bar.Value)) return;
        }
        bar.Value = value;
    }

    private void ShowWaiting(Label? label, int count, int kind)
    {
        if (label is null) return;
        if (shownDemandCounts[kind] == count) return;
        shownDemandCounts[kind] = count;
        label.Text = NumberText.Plain.Of(count);
    }

    /// <summary>
    /// Writes the voyage in percent with one decimal. Most deliveries move the voyage by less
    /// than the label shows on a big cabin, so the text is formatted on the stack and the label
    /// is only given a new string when what it reads actually changes.
    /// </summary>
    private void ShowVoyage(bool force)
    {
        Span<char> text = stackalloc char[24];
        if (!(gm.voyage * 100f).TryFormat(text, out int n, "#0.0", CultureInfo.CurrentCulture) || n >= text.Length)
        {
            txt_Voyage.Text = (gm.voyage * 100f).ToString("#0.0", CultureInfo.CurrentCulture) + "%";
            return;
        }
        text[n++] = '%';
        var shown = text[..n];
        if (!force && shown.SequenceEqual(txt_Voyage.Text)) return;
        txt_Voyage.Text = VoyageText(shown);
    }

    // The voyage texts by tenths of a percent: every flight runs through the same ones.
    private readonly string?[] voyageTexts = new string?[1001];

    /// <summary>The string of a formatted voyage, made once per reading and reused after that.</summary>
    private string VoyageText(ReadOnlySpan<char> shown)
    {
        int tenths = 0;
        foreach (char c in shown)
        {
            if (c is >= '0' and <= '9') tenths = tenths * 10 + (c - '0');
            else if (c == '-' || tenths >= voyageTexts.Length) return new string(shown);
        }
        if (tenths >= voyageTexts.Length) return new string(shown);
        // A change of culture changes the separator: the kept text must read exactly as this one.
        var kept = voyageTexts[tenths];
        if (kept is null || !shown.SequenceEqual(kept)) voyageTexts[tenths] = kept = new string(shown);
        return kept;
    }

    /// <summary>
    /// Fills demand slots: with <paramref name="isInit"/> one per kind on offer, otherwise one for
    /// the kind <paramref name="type"/> that has just come on offer (its sprite already appended).
    /// </summary>
    public void ShowDemandCount(DemandType type, bool isInit)
    {
        // Take-off lays the slots out afresh from slot 0. A facility bought while the last
        // flight's passengers were leaving has already taken a slot; starting from there would
        // put every count label under another kind's icon.
        if (isInit) JourneyOver();
        if (index == go_Demand.Length) return;
        var dm = gm.airplane.dm;
        if (isInit)
        {
            var kinds = dm.selectableDemandList;
            for (int i = 0; i < kinds.Count && index < go_Demand.Length; i++)
            {
                img_Demand[index].sprite = dm.spriteList[i];
                Bind(kinds[i], txt_DemandCount[i]);
                go_Demand[index].SetActive(true);
                index++;
            }
        }
        else
        {
            img_Demand[index].sprite = dm.spriteList[index];
            Bind(type, txt_DemandCount[index]);
            go_Demand[index].SetActive(true);
            index++;
        }
    }

    private void Bind(DemandType type, Label label)
    {
        switch (type)
        {
            case DemandType.Juice: txt_Juice = label; break;
            case DemandType.Food: txt_Food = label; break;
            case DemandType.Blanket: txt_Blanket = label; break;
            case DemandType.Medicine: txt_Medicine = label; break;
            default: return;
        }
        // A newly bound label has not shown this kind's count yet.
        shownDemandCounts[(int)type] = -1;
    }

    public void InitData()
    {
        ShowDemandCount(DemandType.Empty, true);
        SetData();
    }

    public void ShowHirePanel()
    {
        UIHirePage.instance.isShow = true;
        hirePanel.In();
    }

    /// <summary>Empties every demand slot; the count labels stay bound until bound again.</summary>
    public void JourneyOver()
    {
        for (int k = 0; k < go_Demand.Length; k++)
        {
            img_Demand[k].sprite = null;
            go_Demand[k].SetActive(false);
        }
        index = 0;
    }

    /// <summary>Money the low-satisfaction penalty has taken so far in this run (the results card tells each flight's share).</summary>
    [RuntimeOnly] public int penaltyCharged;

    /// <summary>
    /// Charges the low-satisfaction penalty, then again every half second of the journey. It may
    /// take the money below zero, but never below <see cref="Tuning.PenaltyFloor"/>: a slow start
    /// must stay a debt that a few good flights pay back, not a run that can never be won.
    /// </summary>
    public void ReduceMoney()
    {
        if (!gm.isInJourney) return;
        float s = gm.satisfaction;
        int fine = s <= 0f ? 25 : s <= 0.3f ? 15 : s <= 0.5f ? 5 : 0;
        fine = Math.Clamp(gm.money - Tuning.PenaltyFloor, 0, fine);
        gm.money -= fine;
        penaltyCharged += fine;
        Invoke(nameof(ReduceMoney), 0.5f);
    }
}
