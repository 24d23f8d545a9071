namespace CabinService.Content;

using System.Numerics;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Rendering;
using CabinService.Platform.Tweening;
using CabinService.Platform.UI;

/// <summary>
/// Coins that show where money goes. While the player pays at a lock spot, each chunk the sign
/// takes sends a coin hopping from the attendant's hands to it (the chunks themselves are quick
/// small discs; the hop is what the eye follows); when a
/// passenger pays, a few coins fly from the passenger up to the money on the HUD, which gives a
/// little bounce as they land. Only pictures: the paying itself keeps its own timing. The coins
/// are made once and reused, so a busy flight makes nothing new.
/// </summary>
public sealed class CoinFlights : Component
{
    /// <summary>Every lock spot of every airplane.</summary>
    public LockItem[] spots = [];

    /// <summary>The attendant who pays; coins leave from <see cref="handOffset"/> above it.</summary>
    public Transform player = null!;
    public Vector3 handOffset = new(0f, 1.3f, 0f);

    /// <summary>Coins in the world (camera-facing pictures), resting inactive.</summary>
    public SpriteRenderer[] worldCoins = [];
    public float worldFlightTime = 0.35f;
    public float hopHeight = 0.9f;

    /// <summary>Coins on the HUD's canvas, resting inactive under <see cref="area"/> (stretched over the canvas, centred pivot).</summary>
    public Image[] screenCoins = [];
    public RectTransform area = null!;

    /// <summary>The HUD money's coin the screen coins fly to.</summary>
    public RectTransform hudCoin = null!;
    public float screenFlightTime = 0.6f;
    public int coinsPerPayment = 3;
    public float coinGap = 0.07f;

    [RuntimeOnly] private int[] prices = [];
    [RuntimeOnly] private float[] worldAge = [];
    [RuntimeOnly] private Vector3[] worldFrom = [];
    [RuntimeOnly] private Transform?[] worldTo = [];
    [RuntimeOnly] private float[] screenAge = [];
    [RuntimeOnly] private Vector2[] screenFrom = [];
    [RuntimeOnly] private Vector2[] screenBend = [];
    [RuntimeOnly] private Action<Vector3, int>? onPaid;
    [RuntimeOnly] private GameManager? listening;
    [RuntimeOnly] private int nextWorld;
    [RuntimeOnly] private int nextScreen;
    [RuntimeOnly] private TweenHandle bounce;
    // Whether a coin may be in the air: most frames none is, and their loops are skipped.
    [RuntimeOnly] private bool worldFlying;
    [RuntimeOnly] private bool screenFlying;
    // A spot's price changed since the last look at them all.
    [RuntimeOnly] private bool pricesChanged;
    [RuntimeOnly] private Action? onSpotChanged;

    /// <summary>Coins sent so far, to a spot and to the HUD.</summary>
    public int SpotCoins { get; private set; }

    public int HudCoins { get; private set; }

    /// <summary>Coins in the air now.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            foreach (var c in worldCoins) if (c.SceneObject.ActiveSelf) n++;
            foreach (var c in screenCoins) if (c.SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void OnFirstFrame()
    {
        prices = new int[spots.Length];
        for (int i = 0; i < spots.Length; i++) prices[i] = spots[i].price;
        onSpotChanged ??= SpotChanged;
        foreach (var s in spots) s.Watch(onSpotChanged);
        worldAge = new float[worldCoins.Length];
        worldFrom = new Vector3[worldCoins.Length];
        worldTo = new Transform?[worldCoins.Length];
        screenAge = new float[screenCoins.Length];
        screenFrom = new Vector2[screenCoins.Length];
        screenBend = new Vector2[screenCoins.Length];
        foreach (var c in worldCoins) c.SceneObject.SetActive(false);
        foreach (var c in screenCoins) c.SceneObject.SetActive(false);
        Listen();
    }

    protected override void OnDestroy()
    {
        if (listening != null && onPaid is not null) listening.PassengerPaid -= onPaid;
        if (onSpotChanged is not null)
        {
            foreach (var s in spots)
                if (s is not null) s.Unwatch(onSpotChanged);
        }
    }

    private void SpotChanged() => pricesChanged = true;

    private void Listen()
    {
        var gm = GameManager.instance;
        if (gm == listening || gm == null) return;
        onPaid ??= Paid;
        if (listening != null) listening.PassengerPaid -= onPaid;
        gm.PassengerPaid += onPaid;
        listening = gm;
    }

    protected override void OnFrame()
    {
        Listen();
        if (pricesChanged)
        {
            pricesChanged = false;
            for (int i = 0; i < spots.Length; i++)
            {
                // A price that went down took a chunk; one that went up was put back (a new game).
                int now = spots[i].price;
                if (now < prices[i]) ToSpot(spots[i]);
                prices[i] = now;
            }
        }
        float dt = Scene.Time.DeltaTime;
        MoveWorldCoins(dt);
        MoveScreenCoins(dt);
    }

    private void ToSpot(LockItem spot)
    {
        if (worldCoins.Length == 0 || player == null || spot.btn_Buy == null) return;
        int i = nextWorld;
        nextWorld = (nextWorld + 1) % worldCoins.Length;
        worldAge[i] = 0f;
        worldFrom[i] = player.Position + handOffset;
        worldTo[i] = spot.btn_Buy;
        worldCoins[i].Transform.Position = worldFrom[i];
        worldCoins[i].SceneObject.SetActive(true);
        worldFlying = true;
        SpotCoins++;
    }

    private void MoveWorldCoins(float dt)
    {
        if (!worldFlying) return;
        bool flying = false;
        for (int i = 0; i < worldCoins.Length; i++)
        {
            var coin = worldCoins[i];
            if (!coin.SceneObject.ActiveSelf) continue;
            worldAge[i] += dt;
            float t = WorldTime(i);
            var to = worldTo[i];
            if (t >= 1f || to == null)
            {
                coin.SceneObject.SetActive(false);
                continue;
            }
            flying = true;
            var p = Vector3.Lerp(worldFrom[i], to.Position, t);
            p.Y += hopHeight * 4f * t * (1f - t);
            coin.Transform.Position = p;
        }
        worldFlying = flying;
    }

    private float WorldTime(int i) => worldFlightTime > 0f ? worldAge[i] / worldFlightTime : 1f;

    private void Paid(Vector3 at, int amount)
    {
        if (screenCoins.Length == 0 || area == null || hudCoin == null || CabinService.UI.UIGame.instance == null) return;
        var from = CabinService.UI.UIGame.instance.WorldToCanvas(at + handOffset);
        var to = Target();
        for (int k = 0; k < coinsPerPayment; k++)
        {
            int i = nextScreen;
            nextScreen = (nextScreen + 1) % screenCoins.Length;
            // Each coin waits its turn: a negative age is the time left before it leaves.
            screenAge[i] = -k * coinGap;
            screenFrom[i] = from + new Vector2((k - (coinsPerPayment - 1) * 0.5f) * 36f, 0f);
            // Bent outwards, away from the straight line, so the coins sweep rather than slide.
            var d = to - screenFrom[i];
            screenBend[i] = (screenFrom[i] + to) * 0.5f + new Vector2(-d.Y, d.X) * (0.25f + 0.08f * k);
            var rt = screenCoins[i].SceneObject.RectTransform!;
            rt.AnchoredPosition = screenFrom[i];
            rt.LocalScale = Vector3.Zero;
            screenCoins[i].SceneObject.SetActive(true);
            screenFlying = true;
            HudCoins++;
        }
    }

    private Vector2 Target()
    {
        var screen = Scene.UI.RectCenterToScreenPoint(hudCoin);
        return Scene.UI.ScreenPointToLocalPointInRectangle(area, screen, null, out var local) ? local : Vector2.Zero;
    }

    private void MoveScreenCoins(float dt)
    {
        if (!screenFlying) return;
        bool any = false;
        for (int i = 0; i < screenCoins.Length && !any; i++) any = screenCoins[i].SceneObject.ActiveSelf;
        screenFlying = any;
        if (!any) return;
        var to = Target();
        for (int i = 0; i < screenCoins.Length; i++)
        {
            var coin = screenCoins[i];
            if (!coin.SceneObject.ActiveSelf) continue;
            screenAge[i] += dt;
            var rt = coin.SceneObject.RectTransform!;
            if (screenAge[i] < 0f) continue;
            float t = screenFlightTime > 0f ? MathF.Min(1f, screenAge[i] / screenFlightTime) : 1f;
            if (t >= 1f)
            {
                coin.SceneObject.SetActive(false);
                // One bounce at a time, from the coin's own size, so quick payments never let it grow.
                bounce.Kill();
                hudCoin.LocalScale = Vector3.One;
                bounce = Scene.Tweens.PlayPunchScale(hudCoin, new Vector3(0.25f, 0.25f, 0f), 0.25f, 6, 0.5f);
                continue;
            }
            // Quick off the mark, then accelerating into the HUD.
            float e = t * t * (3f - 2f * t);
            float u = 1f - e;
            rt.AnchoredPosition = u * u * screenFrom[i] + 2f * u * e * screenBend[i] + e * e * to;
            float s = t < 0.15f ? t / 0.15f : 1f - 0.35f * (t - 0.15f) / 0.85f;
            rt.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
