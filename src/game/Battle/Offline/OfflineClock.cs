using System.Globalization;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>
/// The latest time a profile has been paid up to, kept with its statistics. Every save moves it
/// on to the clock (never back), except while earnings are on screen and not yet paid; the
/// earnings of an absence run only from it, so a clock set back earns nothing and moves nothing back.
/// </summary>
public static class OfflineClock
{
    private const string FORMAT = "o";

    public static string Stamp(DateTimeOffset time) => time.ToString(FORMAT, CultureInfo.InvariantCulture);

    /// <summary>The later of the stored stamp and <paramref name="time"/>; a stamp that cannot be read gives way to the time.</summary>
    public static string Later(string? stamp, DateTimeOffset time) =>
        TryRead(stamp, out var paid) && paid >= time ? stamp! : Stamp(time);

    public static bool TryRead(string? stamp, out DateTimeOffset time)
    {
        time = default;
        return !string.IsNullOrWhiteSpace(stamp)
               && DateTimeOffset.TryParseExact(stamp, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }

    /// <summary>
    /// Where the earnings of the absence start: the profile's paid-up-to stamp, or for a profile saved
    /// before it had one, its last save's date. None, said in the log, when the stamp cannot be read.
    /// </summary>
    public static DateTimeOffset? PaidFrom(string? paidUntil, string? savedDate, EngineObject? context = null)
    {
        if (!string.IsNullOrEmpty(paidUntil))
        {
            if (TryRead(paidUntil, out var paid)) return paid;
            Log.Warning($"Offline earnings: the time paid up to, \"{paidUntil}\", cannot be read; nothing earned.", context);
            return null;
        }
        if (SavesData.TryParseDate(savedDate, out var saved)) return saved;
        Log.Warning($"Offline earnings: the date of the last save, \"{savedDate}\", cannot be read; nothing earned.", context);
        return null;
    }
}
