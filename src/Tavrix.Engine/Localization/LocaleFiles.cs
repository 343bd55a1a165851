using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Localization;

/// <summary>
/// Reads the string tables in content/locales: one file per language, "&lt;code&gt;.json", holding
/// {"code", "name", "machineTranslated", "machineTranslatedNote", "flag", "entries": {"Table/Entry": "text"}}.
/// A broken file is reported with its line and left out; the other languages still load.
/// </summary>
internal static class LocaleFiles
{
    private static readonly HashSet<string> Keys = ["code", "name", "machineTranslated", "machineTranslatedNote", "flag", "entries"];

    public static List<Locale> Load(string folder)
    {
        var locales = new List<Locale>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"There is no locale folder {folder}; every text shows its key. Put <code>.json string tables into content/locales.", withStackTrace: false);
            return locales;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var display = ContentStore.DisplayName(file);
            try
            {
                var locale = LoadFile(file);
                if (locales.Exists(l => string.Equals(l.Code, locale.Code, StringComparison.OrdinalIgnoreCase)))
                {
                    Log.Error($"{display}: the language code \"{locale.Code}\" is used by another file too; this file is left out.", withStackTrace: false);
                    continue;
                }

                locales.Add(locale);
            }
            catch (ContentException exception)
            {
                // The message names the file, line and path to fix; a stack trace would only bury it.
                Log.Error($"{exception.Message.TrimEnd('.')}. The language in this file is left out; run --check-content to check every file.", withStackTrace: false);
            }
        }

        return locales;
    }

    /// <summary>One string table; throws with file, line and path when it cannot be used.</summary>
    public static Locale LoadFile(string file)
    {
        var display = ContentStore.DisplayName(file);
        return Read(ContentParser.ParseFile(file, display), display);
    }

    private static Locale Read(ContentNode root, string file)
    {
        root.Expect(ContentNodeKind.Object);
        foreach (var (key, value) in root.Members)
        {
            if (!Keys.Contains(key))
            {
                throw value.Error($"unknown key \"{key}\" (a locale file has {string.Join(", ", Keys)})");
            }
        }

        var code = (root["code"] ?? throw root.Error("missing \"code\" (the language code, like \"de\")")).AsString();
        if (code.Length == 0)
        {
            throw root["code"]!.Error("the language code is empty");
        }

        var name = (root["name"] ?? throw root.Error("missing \"name\" (the language's name in itself, like \"Deutsch\")")).AsString();
        var machineTranslated = root["machineTranslated"]?.AsBool() ?? false;
        var note = root["machineTranslatedNote"]?.AsString() ?? string.Empty;
        var flag = root["flag"] is { Kind: not ContentNodeKind.Null } flagNode ? flagNode.AsString() : null;
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root["entries"] is { } entriesNode)
        {
            foreach (var (key, value) in entriesNode.Expect(ContentNodeKind.Object).Members)
            {
                entries[key] = value.AsString();
            }
        }

        return new Locale(code, name, machineTranslated, note, flag, entries, file);
    }
}
