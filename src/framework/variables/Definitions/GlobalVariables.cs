using Quillon.Engine.Resources;


namespace Quillon.Variables;

/// <summary>The ordered definitions of the global variables.</summary>
public class GlobalVariables : Asset
{
    public SOVariable[] references = [];
}
