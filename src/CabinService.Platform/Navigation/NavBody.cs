namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// A body moved by other means than navigation (a stick, physics) that avoiding agents keep
/// clear of as they do of each other: they steer round it, keep right when it comes their way
/// and wait behind it, while it is never held up or turned by them. Its velocity is what its
/// transform moved over the last few navigation steps (a body moved by fixed physics steps
/// stands still in some frames and moves twice in others). While an avoiding <see cref="NavAgent"/> on
/// the same object runs, the agent speaks for the body and the body stands aside.
/// </summary>
public sealed class NavBody : Component
{
    /// <summary>A body moved further than this in one step was put somewhere, not walked there.</summary>
    private const float Teleport = 1f;

    /// <summary>Navigation steps the velocity is measured over.</summary>
    private const int Window = 3;

    /// <summary>The body radius avoiding agents keep clear of.</summary>
    public float radius = 0.3f;

    /// <summary>Room kept beyond both bodies' radii (the larger of the body's and the agent's counts).</summary>
    public float personalSpace = 0.05f;

    [RuntimeOnly] private Vector3 position;
    [RuntimeOnly] private Vector3 velocity;
    [RuntimeOnly] private bool sensed;
    // The last steps' moves and times, oldest overwritten first.
    [RuntimeOnly] private readonly Vector2[] moves = new Vector2[Window];
    [RuntimeOnly] private readonly float[] times = new float[Window];
    [RuntimeOnly] private int next;
    [RuntimeOnly] private NavAgent? ownAgent;
    [RuntimeOnly] private bool lookedForAgent;

    /// <summary>Where the body stood at the last navigation step.</summary>
    public Vector3 Position => position;

    /// <summary>How fast the body moved over the last navigation step (flat, in metres per second).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>True when agents keep clear of the body: no avoiding agent of its own object is running.</summary>
    public bool Counts
    {
        get
        {
            if (!lookedForAgent)
            {
                ownAgent = GetComponent<NavAgent>();
                lookedForAgent = true;
            }
            return ownAgent is null || !ownAgent.avoidance || !ownAgent.IsActiveAndEnabled;
        }
    }

    protected internal override void OnEnable()
    {
        sensed = false;
        Forget();
        Scene.Navigation.AddBody(this);
    }

    protected internal override void OnDisable() => Scene.Navigation.RemoveBody(this);

    /// <summary>Takes the body's place and velocity for this step; called by the world before agents move.</summary>
    internal void Sense(float dt)
    {
        var p = Transform.Position;
        float dx = p.X - position.X, dz = p.Z - position.Z;
        position = p;
        if (!sensed || dx * dx + dz * dz > Teleport * Teleport)
        {
            sensed = true;
            Forget();
            return;
        }
        if (dt <= 0f) return;
        moves[next] = new Vector2(dx, dz);
        times[next] = dt;
        next = (next + 1) % Window;
        Vector2 moved = Vector2.Zero;
        float took = 0f;
        for (int i = 0; i < Window; i++)
        {
            moved += moves[i];
            took += times[i];
        }
        velocity = took > 0f ? new Vector3(moved.X / took, 0f, moved.Y / took) : Vector3.Zero;
    }

    private void Forget()
    {
        velocity = Vector3.Zero;
        Array.Clear(moves);
        Array.Clear(times);
        next = 0;
    }
}
