/*
 * Moves its object back and forth along z, deriving position and facing each frame from the total
 * distance travelled; the animator is told once, on the first frame, and the motion goes on
 * without one.
 */
namespace CabinService.Desktop.Demo;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Animation;

/// <summary>Walks its object up and down the aisle of the demo cabin, as an attendant on its round.</summary>
public sealed class DemoWalker : Component
{
    public float halfLength { get; set; } = 3.5f;
    public float speed { get; set; } = 1.6f;
    /// <summary>
    /// Read only on the first frame, so a later change does not reach the animator.
    /// </summary>
    public bool carrying { get; set; } = true;
    private float travelled;
    private Animator? animator;
    private bool animatorWorks = true;

    protected override void OnFirstFrame()
    {
        animator = GetComponentInChildren<Animator>(true);
        Tell(true);
    }

    protected override void OnFrame()
    {
        travelled += speed * Scene.Time.DeltaTime;
        float period = halfLength * 4f;
        float s = travelled % period;
        // With halfLength 3.5 the period is 14: s = 3 gives z = -0.5 going out, s = 10 gives 10.5
        // - 10 = 0.5 coming back.
        float z = s < period * 0.5f ? -halfLength + s : halfLength * 3f - s;
        float dir = s < period * 0.5f ? 1f : -1f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
        Transform.Rotation = MathX.LookRotation(new Vector3(0f, 0f, dir));
    }

    private void Tell(bool walking)
    {
        if (animator is null || !animatorWorks) return;
        try
        {
            animator.SetBool("IsWalk", walking);
            animator.SetBool("HasItem", carrying);
            int hand = animator.GetLayerIndex("HandLayer");
            // A negative index means no such layer, so its weight is left alone.
            if (hand >= 0) animator.SetLayerWeight(hand, carrying ? 1f : 0f);
        }
        catch (NotImplementedException)
        {
            // Until the animator lands the renderer poses from motion alone.
            animatorWorks = false;
        }
    }
}
