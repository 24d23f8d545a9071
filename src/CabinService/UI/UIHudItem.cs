namespace CabinService.UI;

using System.Numerics;
using CabinService.Audio;
using CabinService.Util;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.Platform.Tweening;

/// <summary>
/// A floating label ("+ 25") that steps through its keyframes of opacity, scale and drift and
/// then removes itself. It runs on real time, so it finishes even while the game is paused.
/// </summary>
public sealed class UIHudItem : Component
{
    /// <summary>One keyframe; its ease and time shape the transition to the next keyframe.</summary>
    [CopyByValue]
    public sealed class StepInfo
    {
        public float alpha;
        public float scale;

        /// <summary>Offset from where the label was placed, in canvas units.</summary>
        public Vector2 offset;
        public EaseKind ease;
        public float time;
    }

    public Label? text;
    public AudioData? audio;
    public List<StepInfo> stepInfos = new();

    private int point;

    public int Point
    {
        get => point;
        set
        {
            point = value;
            if (text != null) text.Text = NumberText.PlusSpaced.Of(value);
        }
    }

    // Made once per label: a label shown again replays the same steps without making new ones.
    [RuntimeOnly] private PlayAnimationSteps? playAnimation;

    public void In()
    {
        if (audio != null) audio.Play();
        PlayAnimation();
    }

    /// <summary>Timed routine: steps through the keyframes, one transition per wait, and removes the label after the last.</summary>
    private RoutineHandle PlayAnimation() => StartRoutine(nameof(PlayAnimation), playAnimation ??= new PlayAnimationSteps(this));

    private sealed class PlayAnimationSteps(UIHudItem item) : RoutineSteps
    {
        private TweenAlpha alpha = null!;
        private TweenScale scale = null!;
        private TweenPosition position = null!;
        private int i;

        protected override void Begin()
        {
            alpha = item.GetComponent<TweenAlpha>()!;
            scale = item.GetComponent<TweenScale>()!;
            position = item.GetComponent<TweenPosition>()!;
            i = 0;
        }

        protected override bool RunStep(out Wait wait)
        {
            var steps = item.stepInfos;
            if (i >= steps.Count - 1)
            {
                item.Destroy(item.SceneObject);
                wait = default;
                return false;
            }
            var from = steps[i];
            var to = steps[i + 1];
            i++;

            alpha.valueOut = from.alpha;
            alpha.valueIn = to.alpha;
            alpha.timeIn = from.time;
            alpha.easeIn = from.ease;
            alpha.ForceIn();

            position.valueOut = new Vector3(from.offset, 0f);
            position.valueIn = new Vector3(to.offset, 0f);
            position.timeIn = from.time;
            position.easeIn = from.ease;
            position.ForceIn();

            scale.valueOut = new Vector3(from.scale);
            scale.valueIn = new Vector3(to.scale);
            scale.timeIn = from.time;
            scale.easeIn = from.ease;
            scale.ForceIn();

            wait = Wait.Realtime(from.time);
            return true;
        }
    }
}
