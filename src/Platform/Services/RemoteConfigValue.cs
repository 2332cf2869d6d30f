using System.Globalization;

namespace Furrow.Platform;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>
/// One configuration value as text, read as bool, int64, double or string. A key defined nowhere reads as the
/// static values false, 0, 0.0 and the empty string.
/// </summary>
public readonly record struct RemoteConfigValue(string? Text, ValueSource Source)
{
    public bool BooleanValue
    {
        get
        {
            var t = Text?.Trim();
            if (string.IsNullOrEmpty(t)) return false;
            if (bool.TryParse(t, out var b)) return b;
            return t is "1" or "yes" or "on" or "y" or "t";
        }
    }

    public long LongValue
    {
        get
        {
            var t = Text?.Trim();
            if (string.IsNullOrEmpty(t)) return 0;
            if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !double.IsNaN(d))
                return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            return 0;
        }
    }

    public double DoubleValue
    {
        get
        {
            var t = Text?.Trim();
            return !string.IsNullOrEmpty(t) && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0.0;
        }
    }

    public string StringValue => Text ?? "";

    /// <summary>The text form of a default (bool, integer, floating point or string).</summary>
    public static string? TextOf(object? value) => value switch
    {
        null => null,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
