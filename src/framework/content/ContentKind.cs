using Quillon.Engine.Resources;

namespace Quillon.Content;

/// <summary>
/// One kind of content file: the folder under the content root its files live in, the record
/// type each file reads as, the ids it declares, the references it checks and how its files
/// become the assets code loads.
/// </summary>
public abstract class ContentKind
{
    /// <summary>The folder under the content root ("stats", "translations").</summary>
    public abstract string Folder { get; }

    /// <summary>The record type one file of this kind reads as.</summary>
    public abstract Type AssetType { get; }

    /// <summary>First pass: declares the ids the file defines (duplicates across files are errors).</summary>
    public virtual void Declare(object asset, ContentCheck check)
    {
    }

    /// <summary>Second pass, once every file has declared its ids: checks values and references.</summary>
    public virtual void Check(object asset, ContentCheck check)
    {
    }

    /// <summary>Turns the kind's checked files (in file order) into assets, in place where they exist.</summary>
    public abstract void Apply(IReadOnlyList<object> assets, ResourceRegistry resources);
}

/// <summary>A content kind whose files read as records of type <typeparamref name="T"/>.</summary>
public abstract class ContentKind<T> : ContentKind where T : class
{
    public sealed override Type AssetType => typeof(T);

    public sealed override void Declare(object asset, ContentCheck check) => Declare((T)asset, check);

    public sealed override void Check(object asset, ContentCheck check) => Check((T)asset, check);

    public sealed override void Apply(IReadOnlyList<object> assets, ResourceRegistry resources) =>
        Apply(assets.Cast<T>().ToList(), resources);

    protected virtual void Declare(T asset, ContentCheck check)
    {
    }

    protected virtual void Check(T asset, ContentCheck check)
    {
    }

    protected abstract void Apply(IReadOnlyList<T> assets, ResourceRegistry resources);
}
