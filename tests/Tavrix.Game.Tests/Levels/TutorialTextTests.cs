/*
 * Loads level scenes through a MenuRun and checks their labels against the locale entries of three
 * languages, including hints whose key names come from the current KeyBindings. The selected
 * locale is static state that the tests change, so Dispose puts English back before it ends the
 * run. The last test reads only the English entries and loads no scene.
 */
using System.Text.RegularExpressions;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Settings;
using Tavrix.Game.Tests.Menus;
using L10n = Tavrix.Engine.Localization.Localization;

namespace Tavrix.Game.Tests.Levels;

/// <summary>The hints written into the level scenes follow the player's language and speak of keys and of colours as seen.</summary>
public sealed partial class TutorialTextTests : IDisposable
{
    private static readonly string[] Languages = ["en", "de", "pl"];

    private readonly MenuRun run = new();

    public void Dispose()
    {
        L10n.SelectedLocale = L10n.GetLocale("en");
        run.Dispose();
    }

    public static TheoryData<string> LevelScenes() =>
        [.. ContentStore.SceneNames().Where(n => LevelsConfiguration.TryParseLevelName(n, out _, out _))];

    [Theory]
    [MemberData(nameof(LevelScenes))]
    public void Every_text_in_a_level_is_a_localised_entry_of_all_three_languages_and_follows_the_language(string scene)
    {
        L10n.SelectedLocale = L10n.GetLocale("en");
        run.Load(scene);

        // Labels filled in at run time (a coop player's name) start empty.
        var shown = EngineObject.FindObjectsOfType<TextLabel>(includeInactive: true).Where(l => l.GameObject.Scene.Name == scene && l.text.Length > 0).ToList();
        foreach (var label in shown)
        {
            var hint = label.GetComponent<KeyHintLabel>();
            // A KeyHintLabel is preferred to a LocalizedLabel, because its text needs the key
            // names filled in before it can be compared. A label with neither gives null and fails
            // on the next line.
            var localised = hint?.localizedString ?? label.GetComponent<LocalizedLabel>()?.localizedString;
            Assert.True(localised is not null, $"\"{label.text}\" on '{label.Name}' in {scene} is a plain text; give it a LocalizedLabel (or a KeyHintLabel when it names keys)");
            var key = localised!.Key;
            foreach (var code in Languages)
            {
                var locale = L10n.GetLocale(code)!;
                Assert.True(locale.TryGetEntry(key, out var text), $"{code} has no \"{key}\" (used on '{label.Name}' in {scene})");
                // The label has to follow at once: no frame runs between this change and the
                // comparison.
                L10n.SelectedLocale = locale;
                Assert.Equal(hint is null ? text : KeyHints.Fill(text, KeyBindings.Current), label.text);
            }

            // The next label starts from English again, whichever language was checked last.
            L10n.SelectedLocale = L10n.GetLocale("en");
        }
    }

    [Fact]
    public void A_hint_that_names_a_key_names_the_players_key_and_follows_a_rebinding()
    {
        run.Load("Level-001-001");
        var hint = EngineObject.FindObjectsOfType<KeyHintLabel>().Single(h => h.localizedString.entry == "TurnOrange").GetComponent<TextLabel>()!;
        Assert.Equal("Press 2 to turn orange", hint.text);

        // The hint and the button at index 1 of the colours panel must both show Q straight after
        // this call, since no frame runs before they are read.
        KeyBindings.Current.BindKey(InputAction.Color2, 0, Engine.Input.Key.Q, out _);

        Assert.Equal("Press Q to turn orange", hint.text);
        Assert.Equal("Q", EngineObject.FindObjectOfType<Game.UI.ColorsPanelUI>()!.changeColorBTs[1].keyLabel!.text);
    }

    [Fact]
    public void The_english_hints_name_keys_not_taps_and_call_the_vermilion_colour_orange()
    {
        var english = L10n.GetLocale("en")!;
        // An entry that cannot be read is represented by its key, so it stays in the list and is
        // searched as well.
        var hints = english.Keys.Where(k => k.StartsWith("Tutorial/", StringComparison.Ordinal)).Select(k => english.TryGetEntry(k, out var t) ? t : k).ToList();

        Assert.NotEmpty(hints);
        Assert.DoesNotContain(hints, h => TouchWords().IsMatch(h));
        Assert.DoesNotContain(hints, h => RedWord().IsMatch(h));
        Assert.Contains(hints, h => h.Contains("orange", StringComparison.Ordinal));
    }

    /// <summary>
    /// The word boundaries keep longer words out: "Tap" matches, "tape" does not.
    /// </summary>
    [GeneratedRegex(@"\b(tap|touch|swipe)\b", RegexOptions.IgnoreCase)]
    private static partial Regex TouchWords();

    /// <summary>
    /// The boundaries matter for so short a word: "Red" matches, "coloured" does not.
    /// </summary>
    [GeneratedRegex(@"\bred\b", RegexOptions.IgnoreCase)]
    private static partial Regex RedWord();
}
