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
    // Per layer, sized on first use. One array of records rather than one array per field: every
    // character's animator ticks each frame, and this way a tick reads one block of memory.
    [RuntimeOnly] private Layer[] layerState = Array.Empty<Layer>();
    // The scene's clock, kept from creation so that a tick need not go through the object to its scene.
    [RuntimeOnly] private SceneTime? clock;

    private struct Layer
    {
        public float Time;
        public bool Playing;
        public float Weight;
        public float Start;
        public int Plays;
        public string State;
    }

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
        return layerState[layer].Weight;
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
        layerState[layer].Weight = Math.Clamp(weight, 0f, 1f);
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
        ref var l = ref layerState[layer];
        l.State = stateName;
        l.Playing = stateName.Length > 0;
        l.Time = 0f;
        l.Start = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        l.Plays++;
    }

    /// <summary>The state playing on a layer, or "" when none was played.</summary>
    public string CurrentState(int layer = 0) => Fit(layer) ? layerState[layer].State : "";

    /// <summary>Seconds since the state of a layer started (for posing).</summary>
    public float StateTime(int layer = 0) => Fit(layer) ? layerState[layer].Time : 0f;

    /// <summary>The normalised time the state of a layer was started from.</summary>
    public float StateStartTime(int layer = 0) => Fit(layer) ? layerState[layer].Start : 0f;

    /// <summary>How many times a state was started on a layer (a restart of the same state counts).</summary>
    public int PlayCount(int layer = 0) => Fit(layer) ? layerState[layer].Plays : 0;

    protected internal override void OnCreate() => clock = Scene.Time;

    protected internal override void OnFrame()
    {
        float dt = (clock ??= Scene.Time).DeltaTime * speed;
        if (dt == 0f) return;
        Fit(0);
        var ls = layerState;
        for (int i = 0; i < ls.Length; i++)
            if (ls[i].Playing) ls[i].Time += dt;
    }

    /// <summary>Grows the per-layer records to the layer list (content may add layers after creation); false for an index out of range.</summary>
    private bool Fit(int layer)
    {
        int n = layers.Count;
        if (layerState.Length != n)
        {
            int old = layerState.Length;
            Array.Resize(ref layerState, n);
            for (int i = old; i < n; i++)
            {
                layerState[i].Weight = i == 0 ? 1f : 0f;
                layerState[i].State = "";
            }
        }
        return (uint)layer < (uint)n;
    }

    private void Warn(string key, string text)
    {
        if (SceneObject.Scene is { } s) s.Log.WarnOnce(key, text);
    }
}
