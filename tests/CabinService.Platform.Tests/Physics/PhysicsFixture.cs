namespace CabinService.Platform.Tests.Physics;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Physics;

/// <summary>Small builders for physics scenes: static boxes, bodies, movers and trigger logs.</summary>
internal static class PhysicsFixture
{
    public const float Frame = 1f / 60f;

    public static void Run(Scene scene, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "", Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>A standing capsule (radius 0.3, height 1.8) with a rigid body that ignores gravity.</summary>
    public static Rigidbody Walker(Scene s, string name, Vector3 position, bool kinematic, bool colliderOnChild = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.freezeRotation = true;
        rb.isKinematic = kinematic;
        var holder = colliderOnChild ? s.CreateObject(name + " Body", o.Transform) : o;
        var cap = holder.AddComponent<CapsuleCollider>();
        cap.radius = 0.3f;
        cap.height = 1.8f;
        return rb;
    }

    public static Rigidbody Ball(Scene s, string name, Vector3 position, float radius = 0.5f, bool gravity = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        o.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }

    public static TriggerLog Log(SceneObject o) => o.AddComponent<TriggerLog>();
}

/// <summary>Writes every trigger call it receives as "Enter Other", "Stay Other" or "Exit Other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("Enter " + other.Name);
    protected override void OnTriggerStay(Collider other) => Events.Add("Stay " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("Exit " + other.Name);

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " ", StringComparison.Ordinal));

    /// <summary>The log shows one enter, then only stays, then one exit, all with <paramref name="other"/>.</summary>
    public void AssertOnePass(string other, int minStays)
    {
        Assert.True(Events.Count >= 2, $"too few calls: {string.Join(", ", Events)}");
        Assert.Equal("Enter " + other, Events[0]);
        Assert.Equal("Exit " + other, Events[^1]);
        for (int i = 1; i < Events.Count - 1; i++) Assert.Equal("Stay " + other, Events[i]);
        Assert.True(Events.Count - 2 >= minStays, $"only {Events.Count - 2} stays");
    }
}

/// <summary>Sets its body's velocity every physics step, as a character controller does.</summary>
internal sealed class VelocityDriver : Component
{
    public Vector3 velocity;

    protected override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = velocity;
}

/// <summary>Moves its transform every frame, as a navigation agent moves a kinematic body.</summary>
internal sealed class TransformMover : Component
{
    public Vector3 velocity;

    protected override void OnFrame() => Transform.Position += velocity * Scene.Time.DeltaTime;
}

/// <summary>Counts trigger calls without allocating (for the steady-state allocation check).</summary>
internal sealed class TriggerCounter : Component
{
    public int enters;
    public int stays;
    public int exits;

    protected override void OnTriggerEnter(Collider other) => enters++;
    protected override void OnTriggerStay(Collider other) => stays++;
    protected override void OnTriggerExit(Collider other) => exits++;
}

/// <summary>Walks its transform back and forth along x between two bounds.</summary>
internal sealed class Pacer : Component
{
    public float speed = 3f;
    public float minX;
    public float maxX;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        p.X += speed * Scene.Time.DeltaTime;
        if (p.X > maxX || p.X < minX) speed = -speed;
        Transform.Position = p;
    }
}
