namespace CabinService.UI;

using System.Globalization;
using System.Numerics;
using CabinService.Audio;
using CabinService.Platform;
using CabinService.Platform.UI;
using CabinService.Tween;

/// <summary>
/// One tip of a <see cref="UIPopTip"/> stack: its label and the three tweens that move it from
/// keyframe to keyframe (with the eases set on them) and fade it away.
/// </summary>
public class UIPopTipItem : Component
{
    public Label text = null!;
    public AudioData? audioIn;

    /// <summary>The keyframe the tip is at or moving to.</summary>
    public int step;

    /// <summary>On screen and counting its stay time.</summary>
    public bool isActive;

    [RuntimeOnly] private UIPopTip popTip = null!;
    [RuntimeOnly] private TweenAlpha tweenAlpha = null!;
    [RuntimeOnly] private TweenScale tweenScale = null!;
    [RuntimeOnly] private TweenPosition tweenPosition = null!;
    [RuntimeOnly] private float stayTimer;
    [RuntimeOnly] protected PopTipValue? value;
    [RuntimeOnly] private PopTipType type;

    public PopTipValue? Value
    {
        get => value;
        set
        {
            this.value = value;
            UpdateContent();
        }
    }

    public PopTipType Type
    {
        get => type;
        set
        {
            type = value;
            UpdateContent();
        }
    }

    protected override void OnCreate()
    {
        tweenAlpha = GetComponent<TweenAlpha>()!;
        tweenScale = GetComponent<TweenScale>()!;
        tweenPosition = GetComponent<TweenPosition>()!;
        popTip = Transform.Parent?.SceneObject.GetComponent<UIPopTip>()!;
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        stayTimer += Scene.Time.DeltaTime;
        if (stayTimer > popTip.stepInfos[step].stayTime)
        {
            Out();
            isActive = false;
            popTip.RetireOldest();
        }
    }

    public void UpdateContent()
    {
        switch (type)
        {
            case PopTipType.Level:
                // A level tip without a level keeps whatever its label showed.
                if (value?.level is int level) text.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " STARTS";
                break;
            case PopTipType.PureText:
                text.Text = value?.text ?? "";
                break;
        }
    }

    /// <summary>Places the tip at keyframe 0, not yet moving.</summary>
    public void Reset()
    {
        var first = popTip.stepInfos[0];
        tweenAlpha.valueOut = first.alpha;
        tweenAlpha.ForceSetState(false);
        tweenPosition.valueOut = new Vector3(first.offset, 0f);
        tweenPosition.ForceSetState(false);
        tweenScale.valueOut = Vector3.Zero;
        tweenScale.ForceSetState(false);
        step = 0;
    }

    /// <summary>Moves the tip from its keyframe to the next.</summary>
    public void Step()
    {
        var steps = popTip.stepInfos;
        int s = step;
        // A faded tip can be ahead of the oldest one; at the last keyframe it has nowhere further to go.
        if (s + 1 >= steps.Count) return;
        float t = popTip.timeStep;
        var from = steps[s];
        var to = steps[s + 1];

        tweenAlpha.valueOut = from.alpha;
        tweenAlpha.valueIn = to.alpha;
        tweenAlpha.timeIn = t;
        tweenAlpha.ForceIn();

        tweenPosition.valueOut = new Vector3(from.offset, 0f);
        tweenPosition.valueIn = new Vector3(to.offset, 0f);
        tweenPosition.timeIn = t;
        tweenPosition.ForceIn();

        tweenScale.valueOut = new Vector3(from.scale);
        tweenScale.valueIn = new Vector3(to.scale);
        tweenScale.timeIn = t;
        tweenScale.ForceIn();

        step = s + 1;
        stayTimer = 0f;
    }

    /// <summary>Fades the tip to transparent and half its size where it stands.</summary>
    public void Out()
    {
        var steps = popTip.stepInfos;
        float t = popTip.timeStep;
        var at = steps[step];

        tweenAlpha.valueIn = at.alpha;
        tweenAlpha.valueOut = 0f;
        tweenAlpha.timeOut = t;
        tweenAlpha.ForceOut();

        tweenScale.valueIn = new Vector3(at.scale);
        tweenScale.valueOut = new Vector3(at.scale / 2f);
        tweenScale.timeOut = t;
        tweenScale.ForceOut();

        step = steps.Count - 2;
    }
}
