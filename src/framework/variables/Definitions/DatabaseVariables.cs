using Quillon.Core;

namespace Quillon.Variables;

/// <summary>The variables settings asset: the global tags and the global variable definitions.</summary>
public class DatabaseVariables : IDatabase
{
    public GlobalTags? tags;
    public GlobalVariables? variables;

    /// <summary>The save record of global, local and list variables alike.</summary>
    [Serializable]
    public class Container
    {
        public List<Variable> variables = new();
    }

    public static DatabaseVariables Load() => LoadDatabase<DatabaseVariables>()!;
}
