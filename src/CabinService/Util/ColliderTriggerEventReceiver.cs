namespace CabinService.Util;

using CabinService.Platform;
using CabinService.Platform.Physics;
using TriggerEvent = CabinService.Platform.WiredEvent<CabinService.Platform.Physics.Collider>;

/// <summary>
/// Forwards trigger enter and exit to wired events when the other collider's layer is in
/// <see cref="layerMask"/>, so scene wiring can react to volumes without code of its own.
/// Trigger stay is not forwarded.
/// </summary>
public sealed class ColliderTriggerEventReceiver : Component
{
    public int layerMask;
    public TriggerEvent onTriggerEnter = new();
    public TriggerEvent onTriggerExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (LayerMaskUtils.Includes(layerMask, other.SceneObject.Layer)) onTriggerEnter.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (LayerMaskUtils.Includes(layerMask, other.SceneObject.Layer)) onTriggerExit.Invoke(other);
    }
}
