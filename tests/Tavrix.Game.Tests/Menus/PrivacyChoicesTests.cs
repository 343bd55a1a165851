/*
 * Plays the way from the settings to the consent dialog and checks what is stored, where the
 * selection goes and what stays on screen. Policy and Localization hold static state shared
 * between tests, so it is reset around each run. The helpers open the dialog by clicks and confirm
 * it by keys; the tests then read the policy, the stored preference and the selected object. The
 * dialog is reached through its static Instance, which keeps the same object across a scene
 * change.
 */
using Corvane.Policies;
using Corvane.Policies.Dialog;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Storage;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Tests.Menus;

/// <summary>The settings' way to the consent dialog from the main menu, played with the keys over the real scene.</summary>
public sealed class PrivacyChoicesTests : IDisposable
{
    private readonly MenuRun run;

    public PrivacyChoicesTests()
    {
        // Must come before the run is built, so that it does not start with consents left by an
        // earlier test.
        Policy.ResetForTests();
        run = new MenuRun();
    }

    public void Dispose()
    {
        Policy.ResetForTests();
        // One test switches the language to Polish; without this, later tests comparing English
        // texts would fail.
        Localization.SelectedLocale = Localization.GetLocale("en");
        run.Dispose();
    }

    private GameObject? Selected => run.Runtime.GetSystem<UiSystem>()!.SelectedObject;

    private void PressPrivacyChoices()
    {
        run.Click(MenuRun.Named("Settings").GetComponent<Button>()!);
        run.Frame();
        run.Click(MenuRun.Named("Privacy").GetComponent<Button>()!);
        run.Frame(10);
    }

    /// <summary>Down until the confirm button is selected, then Enter.</summary>
    private void Confirm(ConsentDialog dialog)
    {
        // Stops after six presses even if the button is never reached; Enter then goes to whatever
        // is selected, and the caller's assertions on the dialog or the consent show it.
        for (var i = 0; i < 6 && Selected != dialog.AcceptButton!.GameObject; i++)
        {
            run.Tap(Key.Down);
        }

        run.Tap(Key.Enter);
    }

    [Fact]
    public void The_menu_asks_for_the_choices_stores_them_and_opens_them_again_to_change_them()
    {
        run.Load(SceneNames.MainScene);
        Assert.False(Policy.IsConsentGranted(Game.App.Config.Analytics));
        PressPrivacyChoices();
        var dialog = ConsentDialog.Instance!;
        Assert.True(dialog.IsShown);
        Assert.Equal(Game.App.Config.Analytics, Assert.Single(dialog.ConsentItems).Consent.ConsentId);

        // Right and Enter flip the switch rather than set it: here they lead to a granted consent,
        // and the same two keys below take it back.
        run.Tap(Key.Right);
        run.Tap(Key.Enter);
        Confirm(dialog);
        Assert.False(dialog.IsShown);
        Assert.True(Policy.IsConsentGranted(Game.App.Config.Analytics));
        // Compares the whole text, so a change in the stored format, which would orphan existing
        // players' answers, fails here.
        Assert.Equal("""{"Items":[{"ConsentId":"analytics","Status":"Granted"}]}""", Preferences.Current.GetString(ConsentManager.StorageKey));
        // The selection must return to the entry that opened the dialog, because the next Enter
        // relies on it.
        Assert.Equal("Privacy", Selected?.Name);

        // The answers are complete now; the entry still opens the dialog, preset from them.
        run.Tap(Key.Enter);
        run.Frame(10);
        Assert.True(dialog.IsShown);
        Assert.True(dialog.ConsentItems[0].SwitchButton!.IsEnable);
        run.Tap(Key.Right);
        run.Tap(Key.Enter);
        Confirm(dialog);
        Assert.False(Policy.IsConsentGranted(Game.App.Config.Analytics));
    }

    [Fact]
    public void With_answers_stored_by_an_earlier_run_the_first_press_opens_the_dialog_once_and_the_menu_stays_unreachable_behind_it()
    {
        Preferences.Current.SetString(ConsentManager.StorageKey, """{"Items":[{"ConsentId":"analytics","Status":"Granted"}]}""");
        run.Load(SceneNames.MainScene);
        var shown = 0;
        // Subscribed after the load, so the count covers only what the button press causes; a
        // dialog opened twice would give 2.
        Policy.ConsentDialogShowed += () => shown++;
        PressPrivacyChoices();
        Assert.Equal(1, shown);
        var dialog = ConsentDialog.Instance!;
        Assert.True(dialog.IsShown);

        // Eight presses are meant to run past the last element, where a selection that is not held
        // inside would slip to the menu behind.
        for (var i = 0; i < 8; i++)
        {
            run.Tap(Key.Down);
            Assert.True(Selected!.Transform.IsChildOf(dialog.Transform), $"{Selected.Name} is outside the dialog");
        }

        run.Tap(Key.Escape);
        Assert.True(dialog.IsShown);
        Assert.Equal(SceneNames.MainScene, run.ActiveScene);
    }

    [Fact]
    public void The_dialog_stays_over_a_scene_change_and_the_language_chosen_in_it_reaches_the_menu()
    {
        run.Load(SceneNames.MainScene);
        PressPrivacyChoices();
        var dialog = ConsentDialog.Instance!;
        // The dropdown takes an index, so Polish is looked up by its place in Locales, whose order
        // the dropdown's entries share.
        dialog.dropdownBackgroundImage!.GetComponent<Dropdown>()!.SetValue(Localization.Locales.ToList().FindIndex(l => l.Code == "pl"));
        run.Frame();
        Assert.Equal(Localization.GetString("Policies", "Title"), dialog.TitleText!.text);
        Assert.Equal(Localization.GetString("Menu", "Privacy"), MenuRun.Named("Privacy").GetComponentInChildren<Text>()!.text);
        // Without this the comparison above would also pass if the language had not changed, as
        // both sides would be English.
        Assert.NotEqual("Privacy choices", MenuRun.Named("Privacy").GetComponentInChildren<Text>()!.text);

        run.Load(SceneNames.WordsScene);
        Assert.Same(dialog, ConsentDialog.Instance);
        Assert.True(dialog.IsShown);
    }
}
