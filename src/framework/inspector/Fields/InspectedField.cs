using System.Reflection;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// One field or property of a live object: its name and kind, its value read each time it is
/// asked, and an edit that is applied at once. A value that cannot be read shows why instead.
/// </summary>
public sealed class InspectedField
{
    private readonly FieldInfo? member;
    private readonly PropertyInfo? property;

    internal InspectedField(object owner, FieldInfo field)
    {
        Owner = owner;
        member = field;
        Name = field.Name;
        Type = field.FieldType;
        Kind = ValueKinds.Of(Type);
        CanEdit = Kind.IsEditable() && !field.IsInitOnly && !field.IsLiteral;
    }

    internal InspectedField(object owner, PropertyInfo property)
    {
        Owner = owner;
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Kind = ValueKinds.Of(Type);
        CanEdit = Kind.IsEditable() && property.SetMethod is { IsPublic: true };
    }

    public object Owner { get; }

    public string Name { get; }

    public Type Type { get; }

    public ValueKind Kind { get; }

    public bool CanEdit { get; }

    /// <summary>The live value (read again on every call).</summary>
    public object? Value
    {
        get
        {
            try
            {
                return member is not null ? member.GetValue(Owner) : property!.GetValue(Owner);
            }
            catch (TargetInvocationException e)
            {
                return new Unreadable(e.InnerException?.Message ?? e.Message);
            }
        }
    }

    /// <summary>The live value as the inspector shows it.</summary>
    public string Text => Value is Unreadable u ? $"(cannot read: {u.Reason})" : ValueText.Format(Value);

    /// <summary>For an enum, its names in declaration order; empty otherwise.</summary>
    public string[] EnumNames => Kind == ValueKind.Enum ? Enum.GetNames(Nullable.GetUnderlyingType(Type) ?? Type) : [];

    /// <summary>Parses <paramref name="text"/> and sets the field to it; false with the reason when it is refused.</summary>
    public bool TryApply(string text, out string error)
    {
        if (!CanEdit)
        {
            error = $"{Name} cannot be edited.";
            return false;
        }
        if (!ValueText.TryParse(text, Type, out var value, out error)) return false;
        return TrySet(value, out error);
    }

    /// <summary>Sets the field to <paramref name="value"/> (of its type); false with the reason when the setter refuses it.</summary>
    public bool TrySet(object? value, out string error)
    {
        error = "";
        if (!CanEdit)
        {
            error = $"{Name} cannot be edited.";
            return false;
        }
        try
        {
            if (member is not null) member.SetValue(Owner, value);
            else property!.SetValue(Owner, value);
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException)
        {
            error = (e as TargetInvocationException)?.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    /// <summary>A bool flipped, an enum moved to its next value (wrapping); false for other kinds.</summary>
    public bool Cycle()
    {
        if (!CanEdit) return false;
        switch (Kind)
        {
            case ValueKind.Bool:
                return Value is bool b && TrySet(!b, out _);
            case ValueKind.Enum:
                var values = Enum.GetValues(Nullable.GetUnderlyingType(Type) ?? Type);
                if (values.Length == 0) return false;
                var at = Array.IndexOf(values, Value);
                return TrySet(values.GetValue((at + 1) % values.Length), out _);
            default:
                return false;
        }
    }

    private sealed record Unreadable(string Reason);
}

/// <summary>The fields of one component, in the order its type declares them, base type first.</summary>
public sealed class InspectedComponent
{
    internal InspectedComponent(Component component, IReadOnlyList<InspectedField> fields)
    {
        Component = component;
        Fields = fields;
    }

    public Component Component { get; }

    public string Title => Component.GetType().Name;

    public IReadOnlyList<InspectedField> Fields { get; }

    /// <summary>The field called <paramref name="name"/>, or null.</summary>
    public InspectedField? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}
