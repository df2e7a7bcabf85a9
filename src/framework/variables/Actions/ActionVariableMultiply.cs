namespace Quillon.Variables;

/// <summary>Multiplies a number variable by its value.</summary>
public class ActionVariableMultiply : ActionVariableOperationBase
{
    protected override float Operate(float current, float operand) => current * operand;
}
