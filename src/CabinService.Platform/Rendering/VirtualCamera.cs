namespace CabinService.Platform.Rendering;

using System.Runtime.CompilerServices;

/// <summary>
/// A camera rig viewpoint. The scene shows one virtual camera at a time (the others are kept
/// inactive); the shown one, with the highest <see cref="priority"/> among those shown, drives
/// the main camera from its own transform.
/// </summary>
/// <remarks>
/// Driving happens in a late system of the scene, after frame ticks, routines and tweens, so a
/// rig moved by a glide or a follow in this frame is seen in this frame: each frame the main
/// camera (<see cref="Camera.Main"/>) takes the live virtual camera's world position and
/// rotation. Among equal priorities the one shown most recently wins. With no virtual camera
/// shown the main camera stays where it is.
/// </remarks>
public sealed class VirtualCamera : Component
{
    private static readonly ConditionalWeakTable<Scene, Brain> Brains = new();

    /// <summary>Among several shown virtual cameras, the highest priority wins.</summary>
    public int priority = 10;

    /// <summary>The virtual camera that drives the main camera of <paramref name="scene"/>, or null.</summary>
    public static VirtualCamera? Live(Scene scene) => Brains.TryGetValue(scene, out var b) ? b.Pick() : null;

    protected internal override void OnEnable() => BrainOf(Scene).Add(this);

    protected internal override void OnDisable()
    {
        if (Brains.TryGetValue(Scene, out var b)) b.Remove(this);
    }

    private static Brain BrainOf(Scene scene)
    {
        if (!Brains.TryGetValue(scene, out var brain))
        {
            brain = new Brain(scene);
            Brains.Add(scene, brain);
            scene.AddLateSystem(brain.Drive);
        }
        return brain;
    }

    /// <summary>Per scene: the shown virtual cameras, in the order they were shown.</summary>
    private sealed class Brain(Scene scene)
    {
        private readonly List<VirtualCamera> shown = new();
        private Camera? main;

        public void Add(VirtualCamera cam)
        {
            shown.Remove(cam);
            shown.Add(cam);
        }

        public void Remove(VirtualCamera cam) => shown.Remove(cam);

        public VirtualCamera? Pick()
        {
            VirtualCamera? best = null;
            for (int i = 0; i < shown.Count; i++)
            {
                var c = shown[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best is null || c.priority >= best.priority) best = c;
            }
            return best;
        }

        public void Drive()
        {
            var live = Pick();
            if (live is null) return;
            if (main is null || main.IsDestroyed || !main.IsActiveAndEnabled || main.SceneObject.Tag != Camera.MainCameraTag)
                main = Camera.Main(scene);
            if (main is null) return;
            var from = live.Transform;
            var to = main.Transform;
            if (ReferenceEquals(from, to)) return;
            to.Position = from.Position;
            to.Rotation = from.Rotation;
        }
    }
}
