namespace Quillon.Variables;

/// <summary>Adds its value to a number variable.</summary>
public class ActionVariableAdd : ActionVariableOperationBase
{
    protected override float Operate(float current, float operand) => current + operand;
}
