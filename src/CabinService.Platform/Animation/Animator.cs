namespace CabinService.Platform.Animation;

/// <summary>
/// The state of a character's animation controller: boolean parameters, layer weights by
/// layer name, the state playing on each layer and its normalised time. It holds state
/// only; the desktop renderer poses characters from it.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Layer names, index 0 first (the base layer).</summary>
    public List<string> layers = new() { "Base Layer" };

    public bool GetBool(string name) => throw new NotImplementedException();
    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public int GetLayerIndex(string layerName) => throw new NotImplementedException();
    public float GetLayerWeight(int layer) => throw new NotImplementedException();
    public void SetLayerWeight(int layer, float weight) => throw new NotImplementedException();

    /// <summary>Plays a named state on a layer (−1: the base layer) from a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => throw new NotImplementedException();

    /// <summary>The state playing on a layer, or "" when none was played.</summary>
    public string CurrentState(int layer = 0) => throw new NotImplementedException();

    /// <summary>Seconds since the state of a layer started (for posing).</summary>
    public float StateTime(int layer = 0) => throw new NotImplementedException();
}

/// <summary>A character's rig builder; switching it off hands the bones back to animation.</summary>
public sealed class RigBuilder : Component
{
}
