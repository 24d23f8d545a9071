namespace CabinService.FX;

using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Effects;
using CabinService.Platform.Physics;

/// <summary>
/// Switches a rigged character between animation and physics. Ragdolled, the bones' bodies
/// are dynamic and solid, the animation and rigs are off, and the props listed as detachable
/// fall off as loose copies (the props themselves are hidden, and shown again when the
/// character is animated again; the copies stay where they fell).
/// </summary>
public sealed class FXRagdoll : Component
{
    public Animator? animator;
    public RigBuilder? rigBuilder;
    public List<Rigidbody> rigidbodies = new();
    public List<SceneObject> detachableObjects = new();
    public Transform? rigRoot;

    // Stored values of the properties below; copies of the character keep them.
    private bool isKinematic;
    private bool isTrigger;
    private CollisionDetectionMode collisionDetecionMode;
    private bool enableRagdoll;

    [RuntimeOnly] private readonly List<Rigidbody> found = new();

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            foreach (var body in rigidbodies)
            {
                if (body != null) body.isKinematic = value;
            }
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var body in rigidbodies)
            {
                if (body == null) continue;
                var collider = body.SceneObject.GetComponent<Collider>();
                if (collider != null) collider.IsTrigger = value;
            }
        }
    }

    public CollisionDetectionMode CollisionDetecionMode
    {
        get => collisionDetecionMode;
        set
        {
            collisionDetecionMode = value;
            foreach (var body in rigidbodies)
            {
                if (body != null) body.collisionDetectionMode = value;
            }
        }
    }

    public bool EnableRagdoll
    {
        get => enableRagdoll;
        set
        {
            enableRagdoll = value;
            IsKinematic = !value;
            IsTrigger = !value;
            if (animator != null) animator.Enabled = !value;
            if (rigBuilder != null) rigBuilder.Enabled = !value;
            if (value) Detach();
            else
            {
                foreach (var prop in detachableObjects)
                {
                    if (prop != null) prop.SetActive(true);
                }
            }
        }
    }

    // A hidden prop has already fallen off: the props after it were handled with it.
    private void Detach()
    {
        foreach (var prop in detachableObjects)
        {
            if (prop == null) continue;
            if (!prop.ActiveSelf) break;
            var copy = Scene.Instantiate(prop, null, null, null);
            var utils = copy.GetComponent<FXUtils>();
            if (utils != null) Scene.Destroy(utils);
            var body = copy.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = false;
            copy.Transform.Position = prop.Transform.Position;
            copy.Transform.Rotation = prop.Transform.Rotation;
            prop.SetActive(false);
        }
    }

    /// <summary>Lists the bodies of the active bones under <see cref="rigRoot"/>, and finds the animator when none is set.</summary>
    public void FindObjects()
    {
        if (rigRoot == null) return;
        rigidbodies.Clear();
        found.Clear();
        rigRoot.SceneObject.GetComponentsInChildren(found);
        rigidbodies.AddRange(found);
        found.Clear();
        if (animator == null) animator = GetComponent<Animator>();
    }

    /// <summary>Strips the collider, joint and body from every listed bone.</summary>
    public void RemoveAll()
    {
        foreach (var body in rigidbodies)
        {
            if (body == null) continue;
            var o = body.SceneObject;
            Scene.Destroy(o.GetComponent<Collider>());
            Scene.Destroy(o.GetComponent<Joint>());
            Scene.Destroy(body);
        }
    }
}
