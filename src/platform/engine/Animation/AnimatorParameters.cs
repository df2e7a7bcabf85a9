namespace Quillon.Engine.Animation;

/// <summary>The kind of value an animator parameter holds; a trigger is a bool that resets once a transition uses it.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>
/// An animator's parameters by id (the hash of the name): floats, integers, bools and triggers.
/// Reading a parameter that does not exist gives 0 or false; writing one adds it. A trigger stays
/// set until something consumes it.
/// </summary>
public sealed class AnimatorParameters
{
    private readonly Dictionary<int, (AnimatorControllerParameterType Type, float Value)> values = new();

    /// <summary>The id of a parameter name: the same text gives the same id in every run.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the characters: stable across processes, unlike string.GetHashCode.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public bool Has(int id) => values.ContainsKey(id);

    public AnimatorControllerParameterType? TypeOf(int id) => values.TryGetValue(id, out var v) ? v.Type : null;

    public void Add(int id, AnimatorControllerParameterType type) => values.TryAdd(id, (type, 0));

    public float GetFloat(int id) => values.TryGetValue(id, out var v) ? v.Value : 0;

    public void SetFloat(int id, float value) => Set(id, AnimatorControllerParameterType.Float, value);

    public int GetInteger(int id) => (int)GetFloat(id);

    public void SetInteger(int id, int value) => Set(id, AnimatorControllerParameterType.Int, value);

    public bool GetBool(int id) => GetFloat(id) != 0;

    public void SetBool(int id, bool value) => Set(id, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    public void SetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 1);

    public void ResetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 0);

    /// <summary>Whether the trigger is set; unlike <see cref="ConsumeTrigger"/> the look leaves it so.</summary>
    public bool GetTrigger(int id) => values.TryGetValue(id, out var v) && v.Type == AnimatorControllerParameterType.Trigger && v.Value != 0;

    /// <summary>True once per setting of the trigger: reading it clears it.</summary>
    public bool ConsumeTrigger(int id)
    {
        if (!values.TryGetValue(id, out var v) || v.Value == 0) return false;
        values[id] = (v.Type, 0);
        return true;
    }

    private void Set(int id, AnimatorControllerParameterType type, float value)
    {
        if (values.TryGetValue(id, out var v)) type = v.Type;
        values[id] = (type, value);
    }
}
