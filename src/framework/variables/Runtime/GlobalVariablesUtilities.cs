namespace Quillon.Variables;

/// <summary>Finds global variables themselves (not just their values).</summary>
public static class GlobalVariablesUtilities
{
    /// <summary>The live global variable of that name; none when there is none (or no manager).</summary>
    public static Variable? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return GlobalVariablesManager.Instance?.Get(name);
    }
}
