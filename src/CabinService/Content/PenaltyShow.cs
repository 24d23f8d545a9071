namespace CabinService.Content;

using System.Numerics;
using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>
/// Makes each low-satisfaction charge seen and heard as it is taken: the amount ("−5", "−15",
/// "−25") pops up beside the HUD money and drifts away, the money turns red for a moment, and a
/// short sound plays. Without it the balance only ticked down under the warning, and a player
/// first learnt the cost of upset passengers on the results card.
/// </summary>
public sealed class PenaltyShow : Component
{
    public UIGamePage page = null!;
    public Label txt_Money = null!;

    /// <summary>The pill with the amount; it starts at its built position each time.</summary>
    public RectTransform go_Fine = null!;
    public Label txt_Fine = null!;
    public AudioData? sound;

    public Rgba moneyColor = Rgba.Black;
    public Rgba alarmColor = new(1f, 0f, 0f, 1f);

    /// <summary>Seconds the money stays red and the amount stays up (real time, so a pause does not hold them).</summary>
    public float redTime = 0.4f;
    public float fineTime = 0.8f;

    /// <summary>Canvas units the amount drifts up while it shows.</summary>
    public float rise = 24f;

    [RuntimeOnly] private int lastCharged;
    [RuntimeOnly] private float redLeft;
    [RuntimeOnly] private float fineLeft;
    [RuntimeOnly] private Vector2 home;
    [RuntimeOnly] private Rgba fineColor;
    [RuntimeOnly] private Rgba pillColor;
    [RuntimeOnly] private Image? pill;

    /// <summary>Charges shown so far, and the last one's amount.</summary>
    public int Shown { get; private set; }
    public int LastFine { get; private set; }

    /// <summary>The money shows red now.</summary>
    public bool MoneyRed => redLeft > 0f;

    protected override void OnFirstFrame()
    {
        lastCharged = page.penaltyCharged;
        home = go_Fine.AnchoredPosition;
        fineColor = txt_Fine.color;
        pill = go_Fine.SceneObject.GetComponent<Image>();
        pillColor = pill?.color ?? Rgba.White;
        go_Fine.SceneObject.SetActive(false);
        txt_Money.color = moneyColor;
    }

    protected override void OnFrame()
    {
        int charged = page.penaltyCharged;
        int fine = charged - lastCharged;
        lastCharged = charged;
        if (fine > 0) Show(fine);

        float dt = Scene.Time.UnscaledDeltaTime;
        if (redLeft > 0f)
        {
            redLeft -= dt;
            if (redLeft <= 0f) txt_Money.color = moneyColor;
        }
        if (fineLeft > 0f)
        {
            fineLeft -= dt;
            if (fineLeft <= 0f)
            {
                go_Fine.SceneObject.SetActive(false);
                return;
            }
            float t = 1f - fineLeft / fineTime;
            go_Fine.AnchoredPosition = home + new Vector2(0f, rise * t);
            // Full for the first half, then fading out.
            float a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
            txt_Fine.color = fineColor.WithAlpha(fineColor.A * a);
            if (pill is not null) pill.color = pillColor.WithAlpha(pillColor.A * a);
            float pop = t < 0.15f ? 1f + 0.35f * (1f - t / 0.15f) : 1f;
            go_Fine.LocalScale = new Vector3(pop, pop, 1f);
        }
    }

    private void Show(int fine)
    {
        Shown++;
        LastFine = fine;
        txt_Fine.Text = FineText(fine);
        go_Fine.AnchoredPosition = home;
        go_Fine.SceneObject.SetActive(true);
        fineLeft = fineTime;
        redLeft = redTime;
        txt_Money.color = alarmColor;
        sound?.Play();
    }

    // The charges come every half second; the usual amounts keep one string each.
    private static string FineText(int fine) => fine switch
    {
        5 => "\u22125",
        15 => "\u221215",
        25 => "\u221225",
        _ => "\u2212" + fine.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
