/*
 * Exercises the static localization store: loading the language tables, choosing a language,
 * looking up texts with a fallback to English, and telling subscribers about changes. Some tests
 * read the game's own tables, while others write small ones through ContentFixture and call Reload
 * to have them read. Because the store is shared by all tests, the constructor and Dispose reload
 * it around each one.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Tests.TestSupport;
using L10n = Tavrix.Engine.Localization.Localization;

namespace Tavrix.Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts in the fallback language. The
    /// start-up code is set before Reload, which is when it takes effect.
    /// </summary>
    public LocalizationTests()
    {
        L10n.StartupLocale = L10n.FallbackCode;
        L10n.Reload();
    }

    /// <summary>
    /// A test's ContentFixture is already disposed when this runs, so the reload no longer sees its
    /// tables.
    /// </summary>
    public void Dispose() => L10n.Reload();

    [Fact]
    public void The_game_ships_english_german_and_polish_and_every_language_has_every_english_key()
    {
        Assert.Equal(["en", "de", "pl"], L10n.Locales.Select(l => l.Code));
        var english = L10n.GetLocale("en")!.Keys.ToHashSet();
        Assert.NotEmpty(english);
        foreach (var locale in L10n.Locales)
        {
            // The comparison runs one way: a key that English has and another language lacks fails
            // the test, while an extra key elsewhere does not.
            var missing = english.Except(locale.Keys).ToList();
            Assert.True(missing.Count == 0, $"{locale.File} lacks {string.Join(", ", missing)}");
            Assert.False(string.IsNullOrWhiteSpace(locale.NativeName));
        }
    }

    [Fact]
    public void A_localised_string_delivers_its_text_when_subscribed_and_again_on_every_language_change()
    {
        var greeting = new LocalizedString("UiDemo", "Greeting");
        var seen = new List<string>();
        // A named function lets the later unsubscribe match the handler that was added.
        void Handler(string text) => seen.Add(text);

        greeting.StringChanged += Handler;
        L10n.SelectedLocale = L10n.GetLocale("de");
        L10n.SelectedLocale = L10n.GetLocale("pl");
        // Selecting the language that is already active must not notify, which is why the Polish
        // text appears once in the list below.
        L10n.SelectedLocale = L10n.GetLocale("pl");
        // Unsubscribing before the switch back to English keeps a second "Hello" out of the list.
        greeting.StringChanged -= Handler;
        L10n.SelectedLocale = L10n.GetLocale("en");

        Assert.Equal(["Hello", "Hallo", "Cześć"], seen);
        Assert.Equal("Hello", greeting.GetLocalizedString());
    }

    [Fact]
    public void A_handler_gets_the_text_in_the_start_up_language_as_soon_as_it_subscribes()
    {
        using var content = new ContentFixture();
        content.Write("locales/en.json", """{ "code": "en", "name": "English", "entries": { "UI/Play": "Play" } }""");
        content.Write("locales/de.json", """{ "code": "de", "name": "Deutsch", "entries": { "UI/Play": "Spielen" } }""");
        L10n.StartupLocale = "de";
        L10n.Reload();

        var seen = new List<string>();
        // No language is selected after this, so the text can only come from the subscription
        // itself.
        new LocalizedString("UI", "Play").StringChanged += seen.Add;

        Assert.True(L10n.InitializationOperation.IsDone);
        Assert.Equal(["Spielen"], seen);
    }

    [Fact]
    public void A_missing_entry_falls_back_to_english_and_is_reported_once()
    {
        using var content = new ContentFixture();
        content.Write("locales/en.json", """{ "code": "en", "name": "English", "entries": { "UI/A": "A", "UI/B": "B" } }""");
        content.Write("locales/de.json", """{ "code": "de", "name": "Deutsch", "entries": { "UI/A": "Ah" } }""");
        L10n.StartupLocale = "de";
        L10n.Reload();
        // Capture starts after the reload, so the count covers only what the lookups report.
        using var log = new LogCapture();

        Assert.Equal("Ah", L10n.GetString("UI", "A"));
        Assert.Equal("B", L10n.GetString("UI", "B"));
        Assert.Equal("B", L10n.GetString("UI", "B"));
        // Neither language has this entry, so the key itself comes back and causes the second
        // warning.
        Assert.Equal("UI/C", L10n.GetString("UI/C"));

        var warnings = log.OfLevel(LogLevel.Warning);
        // Two warnings for four lookups: UI/A was found, UI/B is reported once although asked for
        // twice, and UI/C once.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"UI/B\"", warnings[0].Text, StringComparison.Ordinal);
        Assert.Contains("content/locales/de.json", warnings[0].Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"code\": \"pl\",\n  \"name\": \"Polski\",\n  \"entries\": { \"UI/A\": 3 }\n}", "content/locales/pl.json:4: $.entries.UI/A")]
    [InlineData("{\n  \"code\": \"pl\",\n  \"name\": \"Polski\",\n\n  \"entries\": { \"UI/A\": \"\\udfff\" }\n}", "content/locales/pl.json:5: $.entries.UI/A")]
    [InlineData("not json", "content/locales/pl.json:1: $: not valid JSON")]
    public void A_broken_table_is_reported_with_its_line_and_no_stack_trace_and_the_other_languages_still_load(string table, string where)
    {
        using var content = new ContentFixture();
        content.Write("locales/en.json", """{ "code": "en", "name": "English", "entries": { "UI/A": "A" } }""");
        content.Write("locales/pl.json", table);
        // Here the capture has to be open before the reload, since the error is logged while the
        // tables load.
        using var log = new LogCapture();

        L10n.Reload();

        // A table with one bad entry is left out entirely, not loaded in part.
        Assert.Equal(["en"], L10n.Locales.Select(l => l.Code));
        var error = Assert.Single(log.OfLevel(LogLevel.Error));
        Assert.StartsWith(where, error.Text, StringComparison.Ordinal);
        Assert.Empty(error.StackTrace);
    }

    [Fact]
    public void Locales_carry_their_machine_translation_note()
    {
        // No fixture is used, so this reads the notes in the game's own tables.
        var polish = L10n.GetLocale("pl")!;

        Assert.True(polish.MachineTranslated);
        Assert.False(string.IsNullOrEmpty(polish.MachineTranslatedNote));
        Assert.False(L10n.GetLocale("de")!.MachineTranslated);
        Assert.Equal("Polski (pl)", polish.ToString());
    }
}
