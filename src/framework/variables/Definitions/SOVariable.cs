using Quillon.Engine.Resources;


namespace Quillon.Variables;

/// <summary>An asset that defines one global variable.</summary>
public class SOVariable : Asset
{
    public Variable variable = new();
}
