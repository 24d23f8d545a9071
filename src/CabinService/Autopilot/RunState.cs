namespace CabinService.Autopilot;

using System.Numerics;
using CabinService.Attendants;
using CabinService.Cabin;
using CabinService.Game;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>
/// A fingerprint of everything a run has made of the scene: every object's pose and activity,
/// moving bodies' velocities, the money, the satisfaction, the flight's progress, every carried
/// and produced pile and the facilities' grid places. Two runs of one seed and one input must
/// give the same value at every frame, in whatever process they run; where they do not, the
/// parts (one per object, depth first, plus the game's own figures) name where they first part.
/// Float values count by their bits, so a difference in the last bit shows.
/// </summary>
public static class RunState
{
    private const ulong Basis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of the whole scene.</summary>
    public static ulong Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ulong h = Basis;
        Game(scene, ref h);
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Subtree(roots[i].Transform, ref h, null, "");
        return h;
    }

    /// <summary>
    /// The fingerprint in parts: the game's figures first, then every object depth first, each
    /// named by its path and place among its siblings. <see cref="Of"/> combines the same values.
    /// </summary>
    public static List<(string Name, ulong Hash)> Parts(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var parts = new List<(string, ulong)>();
        ulong g = Basis;
        Game(scene, ref g);
        parts.Add(("(game: money, satisfaction, progress)", g));
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            ulong ignored = Basis;
            Subtree(roots[i].Transform, ref ignored, parts, $"{roots[i].Name}#{i}");
        }
        return parts;
    }

    /// <summary>The fingerprint as the run lines print it.</summary>
    public static string Hex(ulong state) => state.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static void Game(Scene scene, ref ulong h)
    {
        Add(ref h, scene.Time.Time);
        var gm = scene.Singleton<GameManager>();
        if (gm is null) return;
        Add(ref h, gm.money);
        Add(ref h, gm.moneyInFlight);
        Add(ref h, gm.moneyPaid);
        Add(ref h, gm.satisfaction);
        Add(ref h, gm.voyage);
        Add(ref h, gm.currentOrderCount);
        Add(ref h, gm.totalOrderCount);
        Add(ref h, gm.passenger);
        Add(ref h, (gm.isInJourney ? 1 : 0) | (gm.canPlayerOperate ? 2 : 0) | (gm.canPassengerDemand ? 4 : 0) | (gm.isGameOver ? 8 : 0));
    }

    private static void Subtree(Transform t, ref ulong h, List<(string, ulong)>? parts, string path)
    {
        ulong own = Basis;
        Object(t, ref own);
        Add(ref h, own);
        parts?.Add((path, own));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            Subtree(c, ref h, parts, parts is null ? "" : $"{path}/{c.Name}#{i}");
        }
        // Closes the subtree, so that the same objects under other parents count differently.
        Add(ref h, -1);
    }

    private static void Object(Transform t, ref ulong h)
    {
        var o = t.SceneObject;
        Add(ref h, o.ActiveSelf ? 1 : 0);
        Add(ref h, t.LocalPosition);
        Add(ref h, t.LocalRotation);
        Add(ref h, t.LocalScale);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Rigidbody rb when rb.IsInWorld:
                    Add(ref h, rb.Velocity);
                    Add(ref h, rb.AngularVelocity);
                    break;
                case Player p:
                    Pile(p.pile, ref h);
                    break;
                case AIAttendant a:
                    Pile(a.pile, ref h);
                    break;
                case Facility f:
                    Add(ref h, f.row);
                    Add(ref h, f.column);
                    Add(ref h, f.layer);
                    Add(ref h, f.layerCount);
                    Add(ref h, f.itemList.Count);
                    Add(ref h, f.produceTimer);
                    Add(ref h, f.nextPos);
                    Add(ref h, (f.isLock ? 1 : 0) | (f.isFull ? 2 : 0) | (f.isOccupied ? 4 : 0));
                    break;
                case LockItem l:
                    Add(ref h, l.price);
                    Add(ref h, l.isLock ? 1 : 0);
                    break;
                case Chair c:
                    Add(ref h, c.isLock ? 1 : 0);
                    break;
                case RowManagement r:
                    Add(ref h, r.passengerList.Count);
                    break;
            }
        }
    }

    private static void Pile(CarriedPile pile, ref ulong h)
    {
        Add(ref h, pile.itemList.Count);
        for (int i = 0; i < pile.itemList.Count; i++) Add(ref h, (int)pile.itemList[i].type);
        Add(ref h, pile.lastItemPos);
    }

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, v.X);
        Add(ref h, v.Y);
        Add(ref h, v.Z);
    }

    private static void Add(ref ulong h, Quaternion q)
    {
        Add(ref h, q.X);
        Add(ref h, q.Y);
        Add(ref h, q.Z);
        Add(ref h, q.W);
    }

    private static void Add(ref ulong h, float f) => Add(ref h, BitConverter.SingleToInt32Bits(f));

    private static void Add(ref ulong h, double d)
    {
        long bits = BitConverter.DoubleToInt64Bits(d);
        Add(ref h, (int)bits);
        Add(ref h, (int)(bits >> 32));
    }

    private static void Add(ref ulong h, ulong v)
    {
        Add(ref h, (int)v);
        Add(ref h, (int)(v >> 32));
    }

    private static void Add(ref ulong h, int v)
    {
        // FNV-1a over the four bytes.
        uint u = (uint)v;
        for (int i = 0; i < 4; i++)
        {
            h ^= (u >> (i * 8)) & 0xff;
            h *= Prime;
        }
    }
}
