namespace CabinService.Platform.Animation;

/// <summary>
/// The state of a character's animation controller: boolean parameters, layer weights by
/// layer name, the state playing on each layer and its time. It holds state only; the desktop
/// renderer poses characters from it. State times advance with scaled game time in the frame
/// tick, so a paused game (time scale 0) or a disabled animator holds every pose.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Layer names, index 0 first (the base layer).</summary>
    public List<string> layers = new() { "Base Layer" };

    /// <summary>Playback speed of every layer's state time.</summary>
    public float speed = 1f;

    // Sized for the few parameters a controller has, so the first Set of each makes nothing mid-game.
    [RuntimeOnly] private readonly Dictionary<string, bool> bools = new(8, StringComparer.Ordinal);
    // Per layer, sized on first use.
    [RuntimeOnly] private float[] weights = Array.Empty<float>();
    [RuntimeOnly] private string[] states = Array.Empty<string>();
    [RuntimeOnly] private float[] times = Array.Empty<float>();
    [RuntimeOnly] private float[] starts = Array.Empty<float>();
    [RuntimeOnly] private int[] plays = Array.Empty<int>();

    /// <summary>A boolean parameter; false until it is first set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        bools[name] = value;
    }

    /// <summary>The index of a layer by name, or −1 when there is no such layer.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i] == layerName) return i;
        return -1;
    }

    /// <summary>A layer's weight: the base layer starts at 1, the others at 0; 0 for a layer that does not exist.</summary>
    public float GetLayerWeight(int layer)
    {
        if (!Fit(layer)) return 0f;
        return weights[layer];
    }

    /// <summary>Sets a layer's weight, clamped to [0, 1]; ignored (and logged once) for a layer that does not exist or a non-finite weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!Fit(layer))
        {
            Warn("anim-layer-missing", $"Animator '{Name}': there is no layer {layer}.");
            return;
        }
        if (!float.IsFinite(weight))
        {
            Warn("anim-weight-nan", $"Animator '{Name}': rejected a non-finite layer weight.");
            return;
        }
        weights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Plays a named state on a layer (−1: the base layer) from a normalised time; playing the same state again restarts it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (layer == -1) layer = 0;
        if (!Fit(layer))
        {
            Warn("anim-layer-missing", $"Animator '{Name}': there is no layer {layer}.");
            return;
        }
        states[layer] = stateName;
        times[layer] = 0f;
        starts[layer] = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        plays[layer]++;
    }

    /// <summary>The state playing on a layer, or "" when none was played.</summary>
    public string CurrentState(int layer = 0) => Fit(layer) ? states[layer] : "";

    /// <summary>Seconds since the state of a layer started (for posing).</summary>
    public float StateTime(int layer = 0) => Fit(layer) ? times[layer] : 0f;

    /// <summary>The normalised time the state of a layer was started from.</summary>
    public float StateStartTime(int layer = 0) => Fit(layer) ? starts[layer] : 0f;

    /// <summary>How many times a state was started on a layer (a restart of the same state counts).</summary>
    public int PlayCount(int layer = 0) => Fit(layer) ? plays[layer] : 0;

    protected internal override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime * speed;
        if (dt == 0f) return;
        Fit(0);
        for (int i = 0; i < times.Length; i++)
            if (states[i].Length > 0) times[i] += dt;
    }

    /// <summary>Grows the per-layer arrays to the layer list (content may add layers after creation); false for an index out of range.</summary>
    private bool Fit(int layer)
    {
        int n = layers.Count;
        if (weights.Length != n)
        {
            int old = weights.Length;
            Array.Resize(ref weights, n);
            Array.Resize(ref states, n);
            Array.Resize(ref times, n);
            Array.Resize(ref starts, n);
            Array.Resize(ref plays, n);
            for (int i = old; i < n; i++)
            {
                weights[i] = i == 0 ? 1f : 0f;
                states[i] = "";
            }
        }
        return (uint)layer < (uint)n;
    }

    private void Warn(string key, string text)
    {
        if (SceneObject.Scene is { } s) s.Log.WarnOnce(key, text);
    }
}
