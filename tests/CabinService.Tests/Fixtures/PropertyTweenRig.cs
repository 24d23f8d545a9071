/*
 * Puts one tween, chosen by its class name, on an object with the component it drives, and works
 * it through reflection so that one test body fits many tween types. The constructor adds the
 * target, then the tween, sets default values, lets the caller adjust them, and only then listens
 * for completion and steps. AddTarget and Read switch on the same member name, so a new float
 * member needs a case in both as well as an entry in FloatMembers. Completions are collected in
 * Events in the order they fire.
 */
namespace CabinService.Tests.Fixtures;

using System.Reflection;
using CabinService.Platform;
using CabinService.Platform.Audio;
using CabinService.Platform.Effects;
using CabinService.Platform.Rendering;
using CabinService.Platform.UI;
using CabinService.Tween;
using CabinService.Platform.Tweening;

/// <summary>
/// One property tween on an object with the component it drives, reached through the names
/// the members share (fields and operations), so one test can run over every member.
/// </summary>
internal sealed class PropertyTweenRig : SceneRig
{
    /// <summary>
    /// At 60 steps a second, the default tween time of 1 s takes about 60 steps.
    /// </summary>
    public const float Dt = 1f / 60f;
    /// <summary>
    /// The tween writes under this name and Read looks it up again, so both must use the same
    /// constant.
    /// </summary>
    public const string BlockName = "_Glow";

    public SceneObject Obj { get; private set; } = null!;
    public Component Tween { get; private set; } = null!;
    public string Member { get; }
    public List<string> Events { get; } = new();

    /// <summary>
    /// TweenMaterial is not listed: AddTarget can prepare an object for it, but Read has no float
    /// to give and throws.
    /// </summary>
    public static readonly string[] FloatMembers =
    {
        nameof(TweenColor), nameof(TweenIntensity), nameof(TweenMPB), nameof(TweenOutlineWidth),
        nameof(TweenPPVWeight), nameof(TweenParticleEmission), nameof(TweenAudioPitch), nameof(TweenAudioVolume),
    };

    public static TheoryData<string> FloatMemberData()
    {
        var data = new TheoryData<string>();
        foreach (var m in FloatMembers) data.Add(m);
        return data;
    }

    /// <summary>What the driven component reads before any tween wrote to it.</summary>
    public const float Untouched = 0.5f;

    /// <summary>
    /// With step false the scene is left unstepped, so a test can act before the first frame.
    /// </summary>
    public PropertyTweenRig(string member, Action<PropertyTweenRig>? configure = null, bool step = true)
        : base(new Scene(), Dt)
    {
        Member = member;
        Scene.Build(s =>
        {
            Obj = s.CreateObject("subject");
            // The target goes on first, so the tween finds its component already on the object
            // when it is added.
            AddTarget(Obj, member);
            Tween = Obj.AddComponent(Type(member));
            if (member == nameof(TweenMPB))
            {
                ((TweenMPB)Tween).valueType = TweenMPB.ValueType.Float;
                ((TweenMPB)Tween).valueName = BlockName;
            }
            // Plain numbers that every driven property accepts unclamped: out 0.2, in 0.8, linear, 1 s.
            SetValues(0.8f, 0.2f);
            Set("timeIn", 1f);
            Set("timeOut", 1f);
            Set("easeIn", EaseKind.Linear);
            Set("easeOut", EaseKind.Linear);
            // Runs after the defaults, so whatever the caller sets here wins, and still before the
            // first step.
            configure?.Invoke(this);
        });
        // Read after configure, so the listener is attached to the event object the tween holds by
        // then.
        Field<WiredEvent>("onInComplete").AddListener(() => Events.Add("in"));
        Field<WiredEvent>("onOutComplete").AddListener(() => Events.Add("out"));
        if (step) Step();
    }

    /// <summary>
    /// The lookup needs the exact class name within the CabinService.Tween namespace; GetType
    /// answers null for any other.
    /// </summary>
    public static Type Type(string member) => typeof(TweenColor).Assembly.GetType("CabinService.Tween." + member)!;

    private static void AddTarget(SceneObject o, string member)
    {
        // A name without a case adds no component and raises no error.
        switch (member)
        {
            case nameof(TweenColor): o.AddComponent<Image>().color = new Rgba(Untouched, Untouched, Untouched, 1f); break;
            case nameof(TweenIntensity): o.AddComponent<Light>().intensity = Untouched; break;
            case nameof(TweenMPB): o.AddComponent<SpriteRenderer>(); break;
            case nameof(TweenOutlineWidth): o.AddComponent<Outline>().width = Untouched; break;
            case nameof(TweenPPVWeight): o.AddComponent<PostProcessVolume>().weight = Untouched; break;
            case nameof(TweenParticleEmission):
                var ps = o.AddComponent<ParticleSystem>();
                // Keeps the particle system from starting by itself.
                ps.playOnAwake = false;
                ps.emission.rateOverTimeMultiplier = Untouched;
                break;
            case nameof(TweenAudioPitch): o.AddComponent<AudioSource>().Pitch = Untouched; break;
            case nameof(TweenAudioVolume): o.AddComponent<AudioSource>().Volume = Untouched; break;
            case nameof(TweenMaterial): o.AddComponent<SpriteRenderer>(); break;
        }
    }

    /// <summary>The driven property as a float (for a colour, its red).</summary>
    public float Read()
    {
        switch (Member)
        {
            case nameof(TweenColor): return Obj.GetComponent<Image>()!.color.R;
            case nameof(TweenIntensity): return Obj.GetComponent<Light>()!.intensity;
            case nameof(TweenMPB):
            {
                var r = Obj.GetComponent<SpriteRenderer>()!;
                // The renderer has no property block until one is set, so Untouched stands in and
                // this member starts at 0.5 like the others.
                if (!r.HasPropertyBlock) return Untouched;
                var b = new MaterialPropertyBlock();
                r.GetPropertyBlock(b);
                return b.GetFloat(BlockName);
            }
            case nameof(TweenOutlineWidth): return Obj.GetComponent<Outline>()!.width;
            case nameof(TweenPPVWeight): return Obj.GetComponent<PostProcessVolume>()!.weight;
            case nameof(TweenParticleEmission): return Obj.GetComponent<ParticleSystem>()!.emission.rateOverTimeMultiplier;
            case nameof(TweenAudioPitch): return Obj.GetComponent<AudioSource>()!.Pitch;
            case nameof(TweenAudioVolume): return Obj.GetComponent<AudioSource>()!.Volume;
            default: throw new ArgumentException(Member);
        }
    }

    public void SetValues(float valueIn, float valueOut)
    {
        // One number is shaped to the tween's value type. For 0.8, a colour becomes (0.8, 0.8,
        // 0.8) with alpha 1, of which Read returns the red, and a vector becomes (0.8, 0, 0, 0).
        // The remaining tweens take the float as it is.
        switch (Tween)
        {
            case TweenColor c:
                c.valueIn = new Rgba(valueIn, valueIn, valueIn, 1f);
                c.valueOut = new Rgba(valueOut, valueOut, valueOut, 1f);
                break;
            case TweenMPB m:
                m.valueIn = new System.Numerics.Vector4(valueIn, 0f, 0f, 0f);
                m.valueOut = new System.Numerics.Vector4(valueOut, 0f, 0f, 0f);
                break;
            default:
                Set("valueIn", valueIn);
                Set("valueOut", valueOut);
                break;
        }
    }

    /// <summary>
    /// Sees public fields only, so a property such as State answers false.
    /// </summary>
    public bool Has(string field) => Tween.GetType().GetField(field) is not null;

    public void Set(string field, object value)
    {
        // A wrong name fails here with the member and field spelled out. The boxed value must also
        // fit the field: a float field takes 1f but rejects the double 1.0.
        var f = Tween.GetType().GetField(field) ?? throw new ArgumentException($"{Member} has no field {field}");
        f.SetValue(Tween, value);
    }

    /// <summary>
    /// The cast unboxes, so for a value type T must be the field's exact type.
    /// </summary>
    public T Field<T>(string field) => (T)Tween.GetType().GetField(field)!.GetValue(Tween)!;

    public bool State
    {
        get => (bool)Tween.GetType().GetProperty("State")!.GetValue(Tween)!;
        set => Tween.GetType().GetProperty("State")!.SetValue(Tween, value);
    }

    public void Call(string method, params object[] args)
    {
        // The overload is chosen by the arguments' run-time types, so no argument may be null, and
        // optional parameters must be passed too. An exception thrown inside the called method
        // arrives wrapped in a TargetInvocationException.
        var types = Array.ConvertAll(args, a => a.GetType());
        var m = Tween.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, types) ?? throw new ArgumentException($"{Member} has no {method}");
        m.Invoke(Tween, args);
    }

    /// <summary>Sets an external time callback that answers <paramref name="seconds"/>.</summary>
    public void SetExternalTime(string field, float seconds)
    {
        var f = Tween.GetType().GetField(field)!;
        var answer = new Answer(seconds);
        // Binding Get to the field's own delegate type avoids naming that type here; it must take
        // no arguments and return a float. The delegate keeps its Answer alive and gives the same
        // seconds on each call until SetExternalTime is called again.
        f.SetValue(Tween, Delegate.CreateDelegate(f.FieldType, answer, typeof(Answer).GetMethod(nameof(Answer.Get))!));
    }

    private sealed class Answer(float seconds)
    {
        public float Get() => seconds;
    }
}
