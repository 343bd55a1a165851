using System.Globalization;
using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Tavrix.Engine.Localization;

/// <summary>
/// The localisation system: the languages found in content/locales, the selected one, and texts by key
/// ("Table/Entry"). The first language asked for is chosen from <see cref="StartupLocale"/>, then the stored
/// preference "SelectedLocale", then the system's language, then English. A key that the selected language lacks shows
/// the English text (with a warning logged once per language and key).
/// </summary>
public static class Localization
{
    public const string FallbackCode = "en";

    /// <summary>The preference under which the language the player chose is kept.</summary>
    public const string PreferenceKey = "SelectedLocale";

    private static readonly List<Locale> Loaded = [];
    private static readonly HashSet<(string, string)> Warned = [];
    private static LocalizationInitialization operation = new();
    private static Locale? selected;
    private static bool started;

    /// <summary>Raised after the selected language changed (not for the first selection at start-up).</summary>
    public static event Action<Locale>? SelectedLocaleChanged;

    /// <summary>A language code to start with (a command-line choice), before the stored preference is looked at.</summary>
    public static string? StartupLocale { get; set; }

    /// <summary>The start-up; reading this starts it when it has not run.</summary>
    public static LocalizationInitialization InitializationOperation
    {
        get
        {
            Initialize();
            return operation;
        }
    }

    public static bool IsInitialized => operation.IsDone;

    /// <summary>The languages, English first, then by code.</summary>
    public static IReadOnlyList<Locale> Locales
    {
        get
        {
            Initialize();
            return Loaded;
        }
    }

    /// <summary>The language texts are shown in; null only when no language could be loaded. Setting it re-translates every subscribed text.</summary>
    public static Locale? SelectedLocale
    {
        get
        {
            Initialize();
            return selected;
        }

        set
        {
            Initialize();
            if (value is null || value == selected)
            {
                return;
            }

            if (!Loaded.Contains(value))
            {
                Log.Warning($"The language {value} is not one of the loaded languages ({string.Join(", ", Loaded)}); the selection stays {selected}.");
                return;
            }

            selected = value;
            Log.Info($"Language: {value}");
            Notify(SelectedLocaleChanged, value, "the language change");
        }
    }

    /// <summary>Loads the string tables and selects the start-up language, once.</summary>
    public static void Initialize()
    {
        if (started)
        {
            return;
        }

        started = true;
        Loaded.Clear();
        Loaded.AddRange(LocaleFiles.Load(ContentStore.PathOf("locales")).OrderBy(l => l.Code == FallbackCode ? 0 : 1).ThenBy(l => l.Code, StringComparer.Ordinal));
        selected = ChooseStartup();
        operation.Complete();
    }

    /// <summary>Reads the tables again (after the content folder changed, or in tests) and selects the start-up language anew.</summary>
    public static void Reload()
    {
        started = false;
        operation = new LocalizationInitialization();
        Warned.Clear();
        var previous = selected;
        Initialize();
        if (selected is not null && selected != previous)
        {
            Notify(SelectedLocaleChanged, selected, "the language change");
        }
    }

    public static Locale? GetLocale(string code)
    {
        foreach (var locale in Locales)
        {
            if (string.Equals(locale.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return locale;
            }
        }

        return null;
    }

    /// <summary>The text of a key in the selected language, else in English, else the key itself.</summary>
    public static string GetString(string key)
    {
        var current = SelectedLocale;
        if (current is not null && current.TryGetEntry(key, out var text))
        {
            return text;
        }

        var fallback = GetLocale(FallbackCode);
        if (fallback is not null && fallback != current && fallback.TryGetEntry(key, out text))
        {
            WarnOnce(current, key, $"Localisation: \"{key}\" has no {current?.NativeName} text in {current?.File}; the English text is shown. Add the entry there.");
            return text;
        }

        WarnOnce(current, key, $"Localisation: there is no entry \"{key}\" in content/locales/{FallbackCode}.json; the key is shown instead. Add the entry.");
        return key;
    }

    public static string GetString(string table, string entry) => GetString(KeyOf(table, entry));

    /// <summary>"Table/Entry", or the entry alone without a table.</summary>
    public static string KeyOf(string table, string entry) => string.IsNullOrEmpty(table) ? entry : $"{table}/{entry}";

    /// <summary>Calls every handler; one that throws is logged and the others still run.</summary>
    internal static void Notify<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"A handler of {what} failed");
            }
        }
    }

    private static void WarnOnce(Locale? locale, string key, string message)
    {
        if (Warned.Add((locale?.Code ?? string.Empty, key)))
        {
            Log.Warning(message);
        }
    }

    private static Locale? ChooseStartup()
    {
        if (Loaded.Count == 0)
        {
            return null;
        }

        foreach (var code in StartupCandidates())
        {
            if (!string.IsNullOrEmpty(code) && Loaded.Find(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) is { } match)
            {
                return match;
            }
        }

        return Loaded[0];
    }

    private static IEnumerable<string?> StartupCandidates()
    {
        yield return StartupLocale;
        yield return StoredChoice();
        yield return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        yield return FallbackCode;
    }

    private static string? StoredChoice()
    {
        try
        {
            return Preferences.Current.GetString(PreferenceKey, string.Empty);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The stored language could not be read ({exception.Message}); the system language is used.");
            return null;
        }
    }
}
