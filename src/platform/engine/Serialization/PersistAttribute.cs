namespace Quillon.Engine.Serialization;

/// <summary>
/// Marks a non-public field as persisted: it is written to records and copied with templates
/// like a public field. Public fields persist without it; <see cref="NonSerializedAttribute"/>
/// leaves any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PersistAttribute : Attribute;

/// <summary>
/// Hooks a record type can implement to prepare itself before it is written and to rebuild
/// derived state after it has been read.
/// </summary>
public interface IRecordCallbacks
{
    void OnBeforeWrite();

    void OnAfterRead();
}

/// <summary>
/// A record that leaves some of its fields out of its text (those that hold nothing for its
/// current state). Reading never asks: a text with every field still reads.
/// </summary>
public interface IRecordMemberFilter
{
    /// <summary>
    /// True when the field named <paramref name="field"/> is written for the record's current
    /// state. Only a question: it must not change the record, which may be being written on
    /// another thread at the same time as other records.
    /// </summary>
    bool WritesMember(string field);
}
