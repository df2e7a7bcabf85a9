using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Answers the entries of a true/false pattern in turn, wrapping at the end.</summary>
public class ConditionPattern : ICondition
{
    /// <summary>One step of the repeating pattern the condition answers with.</summary>
    public enum Value
    {
        True = 0,
        False = 1,
    }

    public List<Value> pattern = [Value.True, Value.False];

    public int patternIndex;

    public override bool Check(GameObject? target)
    {
        if (pattern.Count == 0) return false;
        if (patternIndex < 0 || patternIndex >= pattern.Count) patternIndex = 0;
        var answer = pattern[patternIndex] == Value.True;
        patternIndex = (patternIndex + 1) % pattern.Count;
        return answer;
    }
}
