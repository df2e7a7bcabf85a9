namespace Quillon.Variables;

/// <summary>Divides a number variable by its value.</summary>
public class ActionVariableDivide : ActionVariableOperationBase
{
    protected override float Operate(float current, float operand) => current / operand;
}
