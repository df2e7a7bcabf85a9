namespace Quillon.Variables;

/// <summary>Subtracts its value from a number variable.</summary>
public class ActionVariableSubtract : ActionVariableOperationBase
{
    protected override float Operate(float current, float operand) => current - operand;
}
