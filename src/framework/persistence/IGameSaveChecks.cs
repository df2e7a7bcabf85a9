namespace Quillon.Core;

/// <summary>
/// A save participant that checks a record read from the store against the values it accepts
/// (levels within their tables, amounts within their range, finite numbers) before taking it.
/// </summary>
public interface IGameSaveChecks
{
    /// <summary>
    /// Puts every refused value of <paramref name="record"/> back to an accepted one and adds one
    /// line for each to <paramref name="refused"/> (field, value and the range it left).
    /// </summary>
    void CheckRecord(object record, List<string> refused);
}
