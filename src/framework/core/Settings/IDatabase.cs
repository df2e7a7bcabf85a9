using Quillon.Engine.Resources;


namespace Quillon.Core;

/// <summary>
/// Base of the framework's settings assets, stored as resources under "Quillon/Databases"
/// by their simple type name.
/// </summary>
public abstract class IDatabase : Asset
{
    public const string RESOURCES_PATH = "Quillon/Databases";

    /// <summary>The settings asset of type T, or a default instance when none is registered (none with <paramref name="onlyLoad"/>).</summary>
    public static T? LoadDatabase<T>(bool onlyLoad = false) where T : IDatabase, new()
    {
        var asset = Resources.Load<T>(GetPath(typeof(T)));
        if (asset is not null) return asset;
        return onlyLoad ? null : Asset.CreateDefault<T>();
    }

    /// <summary>A fresh copy that can change at run time without altering the asset.</summary>
    public static T LoadDatabaseCopy<T>() where T : IDatabase, new()
    {
        var asset = Resources.Load<T>(GetPath(typeof(T)));
        return asset is null ? Asset.CreateDefault<T>() : Instantiate(asset);
    }

    /// <summary>The simple name of the type (after its last "."), or "{0}.asset" of it.</summary>
    public static string GetAssetFilename(Type type, bool withExtension)
    {
        var name = type.Name;
        var dot = name.LastIndexOf('.');
        if (dot >= 0) name = name[(dot + 1)..];
        return withExtension ? $"{name}.asset" : name;
    }

    public static string GetPath(Type type) => $"{RESOURCES_PATH}/{GetAssetFilename(type, false)}";
}
