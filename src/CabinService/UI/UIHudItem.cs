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

    public void In()
    {
        if (audio != null) audio.Play();
        StartRoutine(nameof(PlayAnimation), PlayAnimation());
    }

    private IEnumerator<Wait> PlayAnimation()
    {
        var alpha = GetComponent<TweenAlpha>()!;
        var scale = GetComponent<TweenScale>()!;
        var position = GetComponent<TweenPosition>()!;
        for (int i = 0; ; i++)
        {
            if (i >= stepInfos.Count - 1)
            {
                Destroy(SceneObject);
                yield break;
            }
            var from = stepInfos[i];
            var to = stepInfos[i + 1];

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

            yield return Wait.Realtime(from.time);
        }
    }
}
