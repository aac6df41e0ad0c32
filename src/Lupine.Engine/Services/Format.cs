using System.Globalization;

namespace Lupine.Engine.Services;

/// <summary>
/// Number text for the game, always culture-invariant: decimal point ".", no digit grouping, shortest round-trip
/// floats. Player-facing and stored texts go through here so a machine's regional settings never change them.
/// </summary>
public static class Format
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The shortest text that reads back as the same float: 37.5 → "37.5", 100 → "100", 0.1f → "0.1".</summary>
    public static string Float(float value) => value.ToString("R", Invariant);

    /// <summary>The shortest text that reads back as the same double.</summary>
    public static string Double(double value) => value.ToString("R", Invariant);

    /// <summary>A whole number without grouping: 12000 → "12000", −5 → "-5".</summary>
    public static string Int(int value) => value.ToString(Invariant);

    public static string Long(long value) => value.ToString(Invariant);

    /// <summary>At least two digits, padded with a leading zero: 7 → "07", 12 → "12", 100 → "100", −7 → "-07".</summary>
    public static string D2(int value) => value.ToString("D2", Invariant);

    /// <summary>At least <paramref name="digits"/> digits, padded with leading zeros.</summary>
    public static string Padded(int value, int digits) => value.ToString("D" + Math.Clamp(digits, 1, 32).ToString(Invariant), Invariant);

    /// <summary>
    /// Reads a whole number ("42", "-3", " 7 "); anything else (empty, fractions, letters, grouping, out of range)
    /// gives false and leaves <paramref name="value"/> 0. Never throws.
    /// </summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value);

    /// <summary>The whole number in <paramref name="text"/>, or <paramref name="fallback"/> when it holds none.</summary>
    public static int ParseIntOr(string? text, int fallback) => TryParseInt(text, out int v) ? v : fallback;

    /// <summary>Reads a decimal number with "." as the point ("37.5", "-1e3"); no grouping. Never throws.</summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value);
}
