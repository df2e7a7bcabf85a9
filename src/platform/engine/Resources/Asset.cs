using Quillon.Engine.Objects;

namespace Quillon.Engine.Resources;

/// <summary>
/// A settings or content asset: a plain object with fields and defaults, registered as a
/// resource. Copies are made with <see cref="EngineObject.Instantiate{T}(T, Transform?, bool)"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>A new instance of a settings type with its default values (not registered).</summary>
    public static T CreateDefault<T>() where T : Asset, new() => new() { Name = typeof(T).Name };

    public static Asset CreateDefault(Type type)
    {
        if (!typeof(Asset).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete asset type.", nameof(type));
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = type.Name;
        return asset;
    }
}
