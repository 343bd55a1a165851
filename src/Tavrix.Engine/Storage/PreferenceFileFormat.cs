/*
 * Converts preferences between memory and the JSON bytes that PreferenceStore keeps on disk.
 * Reading strips a byte order mark, parses the whole document, checks root and version, then
 * checks entries one at a time, and the first fault ends it with a phrase the store puts in its
 * log message. Writing emits the same shape, so the property names and the spellings of non-finite
 * floats must stay matched on both sides. The class keeps no mutable state; the store calls Write
 * under its lock.
 */
using System.Globalization;
using System.Text.Json;

namespace Tavrix.Engine.Storage;

/// <summary>
/// The preferences file: <c>{"version":1,"values":{"Music":{"int":1},"Volume":{"float":0.5},"Name":{"string":"x"}}}</c>.
/// Each value names its type so an int never comes back as a float. Non-finite floats are written as
/// the strings "NaN", "Infinity" and "-Infinity", which plain JSON numbers cannot hold.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// Written to each file and required to match exactly on reading. Raising it makes existing
    /// files unreadable, and PreferenceStore then moves them aside and starts with defaults, unless
    /// ReadRoot learns to accept the older number.
    /// </summary>
    public const int Version = 1;
    private const string VersionProperty = "version";
    private const string ValuesProperty = "values";
    private const string IntProperty = "int";
    private const string FloatProperty = "float";
    private const string StringProperty = "string";

    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads <paramref name="content"/> into <paramref name="values"/>; answers what is wrong with it, or null when it is good.</summary>
    public static string? TryRead(byte[] content, Dictionary<string, PreferenceValue> values)
    {
        var json = content.AsMemory();
        // The JSON parser rejects a byte order mark, which some text editors put in front of
        // UTF-8, so it is cut off first. A file of just those three bytes ends up empty below.
        if (json.Span.StartsWith(Utf8ByteOrderMark))
        {
            json = json[Utf8ByteOrderMark.Length..];
        }

        if (json.IsEmpty)
        {
            return "the file is empty";
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            return ReadRoot(document.RootElement, values);
        }
        catch (JsonException exception)
        {
            return $"it is not valid JSON ({exception.Message})";
        }
        catch (InvalidOperationException exception)
        {
            // Names and texts are decoded only when read; bytes that are not UTF-8 or a lone surrogate surface here.
            return $"it holds text that is not valid Unicode ({exception.Message})";
        }
    }

    public static void Write(Stream stream, IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        // Disposing the writer flushes its buffered text into the stream but leaves the stream
        // open for the caller.
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber(VersionProperty, Version);
        writer.WriteStartObject(ValuesProperty);
        // Sorting by ordinal key makes the output independent of dictionary order, so equal
        // settings give equal text.
        foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceValue.ValueKind.Int:
                    writer.WriteNumber(IntProperty, value.Int);
                    break;
                // The finite case must come first, because WriteNumber throws for NaN and the
                // infinities; those fall through to the string form below.
                case PreferenceValue.ValueKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(FloatProperty, value.Float);
                    break;
                case PreferenceValue.ValueKind.Float:
                    // The invariant culture yields exactly the three spellings TryReadNonFinite
                    // accepts; a local culture could write other symbols.
                    writer.WriteString(FloatProperty, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(StringProperty, value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, PreferenceValue> values)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, which TryRead
        // would misreport as bad Unicode, so the kind is checked first.
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"its top level is {Describe(root)}, not an object";
        }

        if (!root.TryGetProperty(VersionProperty, out var version) || version.ValueKind != JsonValueKind.Number)
        {
            return $"it has no \"{VersionProperty}\" number";
        }

        if (!version.TryGetInt32(out var versionNumber) || versionNumber != Version)
        {
            return $"it has format version {version.GetRawText()}, but only version {Version} can be read";
        }

        if (!root.TryGetProperty(ValuesProperty, out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            return $"it has no \"{ValuesProperty}\" object";
        }

        // Entries go straight into the caller's dictionary, so a fault in the third leaves the
        // first two there; PreferenceStore clears it on any problem. For a repeated key the last
        // value wins.
        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                return $"the value of \"{entry.Name}\" is not one of {{\"{IntProperty}\": whole number}}, " +
                    $"{{\"{FloatProperty}\": number}} or {{\"{StringProperty}\": text}}";
            }

            values[entry.Name] = value;
        }

        return null;
    }

    /// <summary>
    /// Accepts an object with exactly one property: {"int":1} passes, while {} and
    /// {"int":1,"float":2} fail. One refused value rejects the whole file.
    /// </summary>
    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            return false;
        }

        var typed = properties.Current;
        if (properties.MoveNext())
        {
            return false;
        }

        var content = typed.Value;
        switch (typed.Name)
        {
            case IntProperty when content.ValueKind == JsonValueKind.Number && content.TryGetInt32(out var number):
                value = PreferenceValue.Of(number);
                return true;
            // A number too large for a float, such as 1e99, can parse as infinity, so the finite
            // check refuses it.
            case FloatProperty when content.ValueKind == JsonValueKind.Number && content.TryGetSingle(out var real) && float.IsFinite(real):
                value = PreferenceValue.Of(real);
                return true;
            case FloatProperty when content.ValueKind == JsonValueKind.String && TryReadNonFinite(content.GetString(), out var special):
                value = PreferenceValue.Of(special);
                return true;
            case StringProperty when content.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(content.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        // The 0 used for unknown text is finite, so it doubles as the "no match" result.
        return !float.IsFinite(value);
    }

    /// <summary>
    /// Called just for a root that is not an object, which leaves true and false for the last case.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "a true/false value",
    };
}
