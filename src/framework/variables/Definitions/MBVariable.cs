using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>A scene component that defines one local or list variable.</summary>
public class MBVariable : Behaviour
{
    public Variable variable = new();
}
