using Quillon.Engine.Serialization;


namespace Quillon.Core;

/// <summary>A save met a record that cannot be stored; nothing of that save was written.</summary>
public class NonSerializableException : Exception
{
    public NonSerializableException(Type recordType)
        : base($"Unable to serialize: {recordType.FullName}. Mark the record type [Serializable] so that it can be saved.") =>
        TypeFullName = recordType.FullName ?? recordType.Name;

    public NonSerializableException(Type recordType, NotSerializableRecordException inner)
        : base($"Unable to serialize: {recordType.FullName}. Mark the record type [Serializable] so that it can be saved ({inner.Message})", inner) =>
        TypeFullName = recordType.FullName ?? recordType.Name;

    /// <summary>A value with no JSON form (NaN, an infinity) or a record that refers back to itself.</summary>
    public NonSerializableException(Type recordType, RecordWriteException inner)
        : base($"Unable to serialize: {recordType.FullName}. {inner.Message} Replace the value before saving.", inner) =>
        TypeFullName = recordType.FullName ?? recordType.Name;

    /// <summary>Full name of the record type that was refused.</summary>
    public string TypeFullName { get; }
}
