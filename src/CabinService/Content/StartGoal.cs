namespace CabinService.Content;

using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.UI;

/// <summary>
/// The start page's line of what to do with the money: the balance, and the cheapest purchase
/// it pays for now ("BUY NOW: ROW 120$"), or else the cheapest one still ahead and what is
/// missing ("NEXT GOAL: FOOD 250$ (160$ more)"). Purchases are the current airplane's lock
/// spots that can take money and, while the airplane has room, the hire cards that are open.
/// </summary>
public sealed class StartGoal : Component
{
    public const string BuyNow = "BUY NOW: ";
    public const string NextGoal = "NEXT GOAL: ";

    public Label txt_Money = null!;
    public Label txt_Goal = null!;

    /// <summary>The hire cards, for crew as a purchase.</summary>
    public UIAttendantCard[] cards = [];

    [RuntimeOnly] private PlaneManager? plane;
    [RuntimeOnly] private LockItem[] spots = [];
    [RuntimeOnly] private string[] spotTitles = [];
    [RuntimeOnly] private int shownMoney = int.MinValue;
    [RuntimeOnly] private int shownPrice = -1;
    [RuntimeOnly] private string? shownTitle;

    protected override void OnFrame()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.airplane == null) return;
        if (!ReferenceEquals(plane, gm.airplane))
        {
            plane = gm.airplane;
            spots = plane.SceneObject.GetComponentsInChildren<LockItem>(true);
            // The signs' titles are built with the airplane and do not change: read once, not every frame.
            spotTitles = Array.ConvertAll(spots, TitleOf);
            shownPrice = -1;
        }
        int money = gm.money;
        var (title, price) = Choose(money);
        if (money == shownMoney && price == shownPrice && ReferenceEquals(title, shownTitle)) return;
        shownMoney = money;
        shownPrice = price;
        shownTitle = title;
        txt_Money.Text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        txt_Goal.Text = GoalText(title, price, money);
    }

    /// <summary>The purchase to show: the cheapest affordable one, else the cheapest of all; null title when there is none.</summary>
    public (string? Title, int Price) Choose(int money)
    {
        string? bestTitle = null, cheapTitle = null;
        int best = int.MaxValue, cheapest = int.MaxValue;
        for (int i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            if (!s.isLock || s.price <= 0 || s.coll == null || !s.coll.Enabled) continue;
            Consider(spotTitles[i], s.price, money, ref bestTitle, ref best, ref cheapTitle, ref cheapest);
        }
        if (plane != null && plane.currentAICount < plane.maxAICount)
        {
            for (int i = 0; i < cards.Length; i++)
            {
                var c = cards[i];
                if (c.IsLock) continue;
                Consider(HireTitle(c), c.price, money, ref bestTitle, ref best, ref cheapTitle, ref cheapest);
            }
        }
        return bestTitle is not null ? (bestTitle, best) : (cheapTitle, cheapTitle is null ? 0 : cheapest);
    }

    private static void Consider(string title, int price, int money, ref string? bestTitle, ref int best, ref string? cheapTitle, ref int cheapest)
    {
        if (price <= money && price < best)
        {
            best = price;
            bestTitle = title;
        }
        if (price < cheapest)
        {
            cheapest = price;
            cheapTitle = title;
        }
    }

    public static string GoalText(string? title, int price, int money)
    {
        if (title is null) return "EVERYTHING IS BOUGHT!";
        if (price <= money) return BuyNow + title + " " + price + "$";
        return NextGoal + title + " " + price + "$ (" + (price - money) + "$ more)";
    }

    // The sign's own title, so the goal reads as the spot the player will look for.
    private static string TitleOf(LockItem spot)
    {
        var title = spot.canvas != null ? spot.canvas.Transform.Find("Title") : null;
        var label = title?.SceneObject.GetComponent<Label>();
        return label?.text is { Length: > 0 } t ? t : spot.type.ToString().ToUpperInvariant();
    }

    private readonly Dictionary<UIAttendantCard, string> hireTitles = new();

    private string HireTitle(UIAttendantCard card)
    {
        if (!hireTitles.TryGetValue(card, out var t)) hireTitles[card] = t = card.type.ToString().ToUpperInvariant() + " CREW";
        return t;
    }
}
