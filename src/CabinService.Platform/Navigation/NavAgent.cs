namespace CabinService.Platform.Navigation;

using System.Numerics;

/// <summary>
/// An agent that walks its object along paths of the scene's walkable area. It moves the
/// transform itself (so triggers see it) while enabled and its object is active.
/// </summary>
public sealed class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second the agent turns towards its heading.</summary>
    public float angularSpeed = 720f;
    public float stoppingDistance;
    public float radius = 0.3f;
    /// <summary>The agent turns its transform to face where it walks.</summary>
    public bool updateRotation = true;

    /// <summary>The point the agent walks to; setting it every frame costs nothing when it does not change.</summary>
    public Vector3 Destination { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public bool SetDestination(Vector3 target) => throw new NotImplementedException();

    public Vector3 Velocity => throw new NotImplementedException();

    /// <summary>Distance left along the path; 0 on arrival (and with no path).</summary>
    public float RemainingDistance => throw new NotImplementedException();

    public bool HasPath => throw new NotImplementedException();

    public bool IsStopped { get; set; }

    /// <summary>Moves the agent to a point at once (snapped to the walkable area) and clears its path.</summary>
    public bool Warp(Vector3 position) => throw new NotImplementedException();

    public void ResetPath() => throw new NotImplementedException();
}
