using System.Globalization;

namespace Skyglide.Engine;

/// <summary>A time kept in the store's "string" section, and the format that makes it text.</summary>
public readonly record struct StoredTime(DateTime Time, string FormatText)
{
    public string Format() => Time.ToString(FormatText, CultureInfo.InvariantCulture);

    /// <summary>Formats into a caller's buffer; false when it does not fit.</summary>
    public bool TryFormat(Span<char> destination, out int written) =>
        Time.TryFormat(destination, out written, FormatText, CultureInfo.InvariantCulture);
}
