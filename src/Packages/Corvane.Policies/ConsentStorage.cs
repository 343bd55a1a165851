using System.Text;
using System.Text.Json;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Corvane.Policies;

/// <summary>
/// The answers' text in the preference store: {"Items":[{"ConsentId":"analytics","Status":"Granted"}]}. Text that is
/// not of that shape (not JSON, no Items array, a member that is not text, an unknown status name, an id twice, or far
/// longer than any real list) counts as no answers, so the dialog asks again; it is reported once per distinct text.
/// </summary>
internal sealed class ConsentStorage
{
    /// <summary>Far above any real list of answers; a longer text is damage.</summary>
    internal const int MaxStoredChars = 64 * 1024;

    private string? reportedText;

    /// <summary>The stored answers in stored order, or null when nothing usable is stored.</summary>
    public List<ConsentDataStruct>? Load(string key)
    {
        string text;
        try
        {
            text = Preferences.Current.GetString(key, string.Empty);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Report(key, string.Empty, $"the preference store could not be read ({exception.Message})");
            return null;
        }

        if (text.Length == 0)
        {
            return null;
        }

        var answers = Parse(text, out var problem);
        if (answers is null)
        {
            Report(key, text, problem!);
        }

        return answers;
    }

    /// <summary>Writes the first entry of each id, in order of first appearance; the list itself is not changed.</summary>
    public static void Save(string key, List<ConsentDataStruct> list)
    {
        Preferences.Current.SetString(key, Write(list));
        Preferences.Current.Save();
    }

    internal static string Write(IEnumerable<ConsentDataStruct> list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("Items");
            foreach (var entry in list)
            {
                if (!seen.Add(entry.ConsentId))
                {
                    continue;
                }

                writer.WriteStartObject();
                writer.WriteString(nameof(ConsentDataStruct.ConsentId), entry.ConsentId);
                writer.WriteString(nameof(ConsentDataStruct.Status), entry.Status);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The answers of a stored text, or null with what is wrong with it.</summary>
    internal static List<ConsentDataStruct>? Parse(string text, out string? problem)
    {
        problem = null;
        if (text.Length > MaxStoredChars)
        {
            problem = $"it is {text.Length} characters long, more than the {MaxStoredChars} any real list needs";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("Items", out var items)
                || items.ValueKind != JsonValueKind.Array)
            {
                problem = "it is not an object with an \"Items\" array";
                return null;
            }

            var answers = new List<ConsentDataStruct>();
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in items.EnumerateArray())
            {
                var id = TextMember(item, nameof(ConsentDataStruct.ConsentId));
                var status = TextMember(item, nameof(ConsentDataStruct.Status));
                if (string.IsNullOrEmpty(id) || status is null)
                {
                    problem = $"item {answers.Count + 1} lacks a text \"ConsentId\" or \"Status\"";
                    return null;
                }

                if (!Enum.GetNames<ConsentStatus>().Contains(status, StringComparer.Ordinal))
                {
                    problem = $"the status \"{status}\" of \"{id}\" is none of {string.Join(", ", Enum.GetNames<ConsentStatus>())}";
                    return null;
                }

                if (!ids.Add(id))
                {
                    problem = $"the consent \"{id}\" is answered twice";
                    return null;
                }

                answers.Add(new ConsentDataStruct { ConsentId = id, Status = status });
            }

            return answers;
        }
        catch (JsonException exception)
        {
            problem = $"it is not valid JSON ({exception.Message})";
            return null;
        }
    }

    private static string? TextMember(JsonElement item, string name) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    private void Report(string key, string text, string problem)
    {
        if (reportedText == text)
        {
            return;
        }

        reportedText = text;
        Log.Warning($"[Corvane Policies] The stored consent answers under \"{key}\" in {Preferences.Current.FilePath} cannot be used: " +
            $"{problem}. They count as not given, so the privacy choices will be asked again; answering them replaces the stored text.");
    }
}
