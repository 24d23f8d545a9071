namespace CabinService.Desktop.Rendering;

using System.Numerics;
using CabinService.Platform;
using CabinService.Platform.Animation;
using CabinService.Platform.Rendering;
using CabinService.Vocabulary;

/// <summary>
/// What the renderer remembers of one character between frames: the blended pose, the walk
/// phase, the last position (for the stride rate) and where its animator is.
/// </summary>
internal sealed class CharacterAnimState
{
    private const float BlendRate = 12f;
    private const float StrideLength = 1.05f;

    /// <summary>How far past a bin's rim an attendant's hands reach: closer than this it is throwing into it.</summary>
    private const float BinReach = 0.75f;

    private Animator? animator;
    private bool searched;
    private Vector3 lastPosition;
    private bool hasLast;
    private float phase;
    private float walkWeight;
    private float carryWeight;
    private bool threwAtBin;
    private BinOutline[]? bins;

    public CharacterPose Pose = CharacterPose.Standing;
    public int LastFrame;

    /// <summary>False once the animator's members turned out not to be available; characters then pose from their motion.</summary>
    public static bool AnimatorReadable { get; private set; } = true;

    public static Action<string>? Log { get; set; }

    private Animator? FindAnimator(CharacterVisual v)
    {
        if (searched && animator is not null && !animator.IsDestroyed) return animator;
        searched = true;
        animator = v.GetComponent<Animator>() ?? v.GetComponentInChildren<Animator>(true) ?? v.GetComponentInParent<Animator>();
        return animator;
    }

    /// <summary>Advances the pose by <paramref name="dt"/> seconds of game time.</summary>
    public void Update(CharacterVisual v, float dt)
    {
        var position = v.Transform.Position;
        float speed = 0f;
        if (hasLast && dt > 0f)
        {
            var d = position - lastPosition;
            d.Y = 0f;
            speed = d.Length() / dt;
        }
        lastPosition = position;
        hasLast = true;

        bool walking = speed > 0.3f && speed < 30f;
        float carry = 0f;
        string state = "";
        float stateTime = 0f;
        var anim = FindAnimator(v);
        if (anim is not null && AnimatorReadable)
        {
            try
            {
                walking = anim.GetBool(AnimatorNames.IsWalk);
                int hand = anim.GetLayerIndex(AnimatorNames.HandLayer);
                carry = hand >= 0 ? anim.GetLayerWeight(hand) : 0f;
                state = anim.CurrentState(0) ?? "";
                stateTime = anim.StateTime(0);
            }
            catch (NotImplementedException)
            {
                AnimatorReadable = false;
                Log?.Invoke("render: the animator cannot be read yet; characters pose from their motion");
            }
        }

        // Having carried something up to a bin, the arms stay held out over its rim until the
        // attendant walks off: lowered there, they would come down through the bin in front.
        bool atBin = v.role != CharacterRole.Passenger && NearBin(v, position);
        if (!atBin) threwAtBin = false;
        else if (carry > 0.5f) threwAtBin = true;
        if (threwAtBin) carry = 1f;

        float k = 1f - MathF.Exp(-BlendRate * MathF.Max(dt, 0f));
        walkWeight += ((walking ? 1f : 0f) - walkWeight) * k;
        carryWeight += (Math.Clamp(carry, 0f, 1f) - carryWeight) * k;

        float rate = speed > 0.3f ? Math.Clamp(speed / StrideLength, 1.2f, 2.8f) : 1.7f;
        phase += MathF.Tau * rate * dt * walkWeight;
        if (phase > 1000f) phase -= MathF.Tau * 150f;

        var target = CharacterPose.ForState(state, stateTime);
        // Walking always stands up: a passenger walking to its row has no seated state yet.
        if (walkWeight > 0.5f) target = CharacterPose.ForState("", stateTime);
        Pose = CharacterPose.Lerp(Pose, target, k);
    }

    /// <summary>The pose to draw this frame: the blended base plus walk cycle and carrying arms.</summary>
    public CharacterPose Drawn()
    {
        var p = Pose;
        p.AddWalk(phase, walkWeight);
        p.AddCarry(carryWeight);
        return p;
    }

    /// <summary>True when a character standing at <paramref name="position"/> reaches over the rim of a bin of its airplane.</summary>
    private bool NearBin(CharacterVisual v, Vector3 position)
    {
        // Bins stand where the cabins were built; looked up once.
        bins ??= v.Scene.FindAll<BinOutline>().ToArray();
        for (int i = 0; i < bins.Length; i++)
        {
            var b = bins[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            var d = b.Transform.Position - position;
            float reach = b.radius + BinReach;
            if (d.X * d.X + d.Z * d.Z < reach * reach) return true;
        }
        return false;
    }
}
