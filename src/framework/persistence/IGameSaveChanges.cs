namespace Quillon.Core;

/// <summary>
/// A save participant that counts the changes of its state, so that a save skips it (takes no
/// record, serialises nothing) while nothing changed since its record was last written.
/// </summary>
public interface IGameSaveChanges
{
    /// <summary>Grows with every change of the state its record holds, loads included.</summary>
    long ChangeCount { get; }
}
