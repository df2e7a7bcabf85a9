namespace Quillon.Core;

/// <summary>A save participant: anything whose state is kept from one run to the next.</summary>
public interface IGameSave
{
    /// <summary>The stable name that identifies the participant and ends its store key.</summary>
    string GetUniqueName();

    /// <summary>The record type the stored text is read into.</summary>
    Type GetSaveDataType();

    /// <summary>The current state as a record, or none (nothing is taken then).</summary>
    object? GetSaveData();

    /// <summary>Back to the initial state; called at the start of a full load.</summary>
    void ResetData();

    /// <summary>Applies a record read from the store or handed over from memory.</summary>
    void OnLoad(object? generic);
}
