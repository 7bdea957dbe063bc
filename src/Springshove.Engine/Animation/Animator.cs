namespace Springshove.Engine.Animation;

/// <summary>
/// Animation parameters (bools, floats, triggers) and layer weights. A procedural pose reads
/// them, so no model files are needed. Setting a parameter the controller does not declare
/// logs a warning, as a misspelled name would otherwise fail silently.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> triggers = new();
    readonly Dictionary<string, int> triggerCounts = new();
    float[] layers = [1f];

    /// <summary>Declares the controller's parameters and its number of layers (layer 0 always weighs 1).</summary>
    public Animator Declare(IEnumerable<string> boolNames, IEnumerable<string> floatNames, IEnumerable<string> triggerNames, int layerCount)
    {
        foreach (var b in boolNames) bools[b] = false;
        foreach (var f in floatNames) floats[f] = 0f;
        foreach (var t in triggerNames) { triggers[t] = 0; triggerCounts[t] = 0; }
        layers = new float[Math.Max(1, layerCount)];
        Array.Fill(layers, 1f);
        return this;
    }

    public int LayerCount => layers.Length;

    public void SetBool(string name, bool value)
    {
        if (bools.ContainsKey(name)) bools[name] = value;
        else Missing(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (floats.ContainsKey(name)) floats[name] = value;
        else Missing(name);
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        if (!triggers.ContainsKey(name)) { Missing(name); return; }
        triggers[name] = 1;
        triggerCounts[name]++;
    }

    public void ResetTrigger(string name)
    {
        if (triggers.ContainsKey(name)) triggers[name] = 0;
    }

    /// <summary>Whether the trigger is set; the pose that reacts to it consumes it.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!triggers.TryGetValue(name, out var v) || v == 0) return false;
        triggers[name] = 0;
        return true;
    }

    public bool IsTriggerSet(string name) => triggers.TryGetValue(name, out var v) && v != 0;

    /// <summary>How many times the trigger has been set, for tests and traces.</summary>
    public int TriggerCount(string name) => triggerCounts.TryGetValue(name, out var v) ? v : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer <= 0 || layer >= layers.Length)
        {
            World.Log.Warning($"Animator on '{SceneObject.Name}' has no layer {layer}.");
            return;
        }
        layers[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? layers[layer] : 0f;

    void Missing(string name) => World.Log.Warning($"Animator on '{SceneObject.Name}' has no parameter \"{name}\".");
}
