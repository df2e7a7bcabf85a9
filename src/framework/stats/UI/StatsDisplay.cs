using System.Globalization;

namespace Quillon.Stats;

/// <summary>Number texts and the bar smoothing shared by the stats screens.</summary>
internal static class StatsDisplay
{
    /// <summary>A float as players read it, the way number variables show theirs.</summary>
    public static string Plain(float value) => Quillon.Variables.VariableValue.FormatNumber(value);

    /// <summary>
    /// Formats a designer's pattern: numbers without a format of their own ("{0}") read as plain
    /// floats, while "{0:0.0}" and the like keep theirs.
    /// </summary>
    public static string Format(string pattern, params object[] args) => string.Format(PlainNumbers.Instance, pattern ?? "", args);

    /// <summary>
    /// Critically damped approach of <paramref name="current"/> to <paramref name="target"/> over
    /// about <paramref name="smoothTime"/> seconds, carrying the velocity between frames and never
    /// overshooting.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Quillon.Engine.Mathematics.Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

    private sealed class PlainNumbers : IFormatProvider, ICustomFormatter
    {
        public static readonly PlainNumbers Instance = new();

        public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : CultureInfo.CurrentCulture.GetFormat(formatType);

        public string Format(string? format, object? arg, IFormatProvider? formatProvider)
        {
            if (arg is float number && string.IsNullOrEmpty(format)) return Plain(number);
            if (arg is IFormattable formattable) return formattable.ToString(format, CultureInfo.CurrentCulture);
            return arg?.ToString() ?? "";
        }
    }
}
