using Quillon.Engine.Objects;

namespace Quillon.Engine.Resources;

/// <summary>
/// Assets by path ("Quillon/Databases/DatabaseStats"). Content registers its assets (or a
/// factory that makes one on first load) when the game starts.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        assets[Normalize(path)] = asset;
        if (asset is EngineObject eo && eo.Name.Length == 0) eo.Name = Path.GetFileName(path);
    }

    public void RegisterFactory(string path, Func<object> factory) => factories[Normalize(path)] = factory;

    public bool Remove(string path)
    {
        var key = Normalize(path);
        return assets.Remove(key) | factories.Remove(key);
    }

    public bool Contains(string path) => assets.ContainsKey(Normalize(path)) || factories.ContainsKey(Normalize(path));

    /// <summary>The asset at the path when it is of type T; none otherwise.</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (!assets.TryGetValue(key, out var asset) && factories.TryGetValue(key, out var factory))
        {
            asset = factory();
            assets[key] = asset;
        }
        if (asset is EngineObject { IsDestroyed: true }) return null;
        return asset as T;
    }

    public IEnumerable<string> Paths => assets.Keys.Concat(factories.Keys).Distinct();

    // Paths may be written with or without an extension and with either separator.
    private static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim('/');
        var dot = p.LastIndexOf('.');
        var slash = p.LastIndexOf('/');
        return dot > slash ? p[..dot] : p;
    }
}

/// <summary>The current world's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => World.Current.Resources.Load<T>(path);

    public static void Register(string path, object asset) => World.Current.Resources.Register(path, asset);
}
