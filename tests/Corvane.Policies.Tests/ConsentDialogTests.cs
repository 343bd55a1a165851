/*
 * Drives the real consent dialog from end to end: a ConsentManager shows it, simulated keys,
 * gamepad buttons or clicks operate it, and the tests read back its items, the stored JSON and the
 * addresses opened. Open builds the manager and shows the dialog; input then goes through the
 * ConsentRun, which advances the runtime by frames, so animation and layout are only seen after
 * enough frames have run. Stored answers have to be planted before Open. A few tests call the
 * static text helpers for links and languages directly.
 */
using Corvane.Policies.Dialog;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;
using static Corvane.Policies.Tests.ConsentRun;

namespace Corvane.Policies.Tests;

/// <summary>The shipped dialog resource, shown by a store over a configuration of the test's own, driven with keys and clicks.</summary>
public sealed class ConsentDialogTests : IDisposable
{
    private readonly ConsentRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Returns after ten frames, so that the items exist and have screen positions before a test
    /// looks them up or clicks them.
    /// </summary>
    private (ConsentManager Store, ConsentDialog Dialog) Open(ConsentManagerConfig config)
    {
        var dialog = ConsentDialog.Instance!;
        var store = new ConsentManager(config, dialog);
        store.ShowDialog();
        run.Frame(10);
        return (store, dialog);
    }

    private static Button Accept(ConsentDialog dialog) => dialog.AcceptButton!;

    [Fact]
    public void With_only_optional_consents_confirming_with_every_switch_off_stores_each_as_revoked()
    {
        var (_, dialog) = Open(MakeConfig(MakeConsent("a"), MakeConsent("b")));
        Assert.Equal(2, dialog.ConsentItems.Count);
        Assert.All(dialog.ConsentItems, item => Assert.False(SwitchOf(item).IsEnable));
        Assert.True(Accept(dialog).interactable);

        run.Click(Accept(dialog));
        // A switch left off is stored as Revoked, not left out or stored as Unknown, so confirming
        // counts as an answer to both consents.
        Assert.Equal("""{"Items":[{"ConsentId":"a","Status":"Revoked"},{"ConsentId":"b","Status":"Revoked"}]}""", run.Stored);
        Assert.False(dialog.IsShown);
    }

    [Fact]
    public void A_required_consent_blocks_confirming_until_it_is_switched_on()
    {
        // The stored Granted presets the switch, which is why Accept is usable at once and the
        // test has to switch the consent off to see it blocked.
        run.Store("""{"Items":[{"ConsentId":"needed","Status":"Granted"},{"ConsentId":"optional","Status":"Revoked"}]}""");
        var (_, dialog) = Open(MakeConfig(MakeConsent("needed", required: true), MakeConsent("optional")));
        var needed = dialog.ConsentItems[0];
        Assert.True(SwitchOf(needed).IsEnable);
        Assert.StartsWith("*", needed.NameText!.text, StringComparison.Ordinal);
        Assert.True(Accept(dialog).interactable);

        run.Click(SwitchOf(needed));
        Assert.False(SwitchOf(needed).IsEnable);
        Assert.False(Accept(dialog).interactable);
        run.Click(Accept(dialog));
        Assert.True(dialog.IsShown);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses to confirm while a required consent is off.
        dialog.OnAcceptButtonClick();
        Assert.True(dialog.IsShown);

        run.Click(SwitchOf(needed));
        run.Click(Accept(dialog));
        Assert.False(dialog.IsShown);
        Assert.Equal("""{"Items":[{"ConsentId":"needed","Status":"Granted"},{"ConsentId":"optional","Status":"Revoked"}]}""", run.Stored);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_gamepad_alone_open_an_item_switch_it_and_confirm(bool gamepad)
    {
        var (store, dialog) = Open(MakeConfig(MakeConsent("analytics")));
        var item = dialog.ConsentItems[0];
        var collapsed = item.ItemRect!.Size.Y;

        // No move comes before this press, so the test depends on the item being selected as soon
        // as the dialog opens.
        run.Press(Key.Enter, gamepad);
        run.Frame(30);
        Assert.True(item.Unrolled);
        Assert.Equal(item.GetUnrolledSize(), item.ItemRect.Size.Y, 0.5f);
        Assert.True(item.ItemRect.Size.Y > collapsed + 50f);
        Assert.Equal(ConsentItem.UnrolledArrowAngle, item.CollapseArrowImage!.Transform.LocalRotation);

        run.Press(Key.Right, gamepad);
        Assert.Equal("Switch", run.Runtime.GetSystem<UiSystem>()!.SelectedObject?.Name);
        run.Press(Key.Enter, gamepad);
        Assert.True(SwitchOf(item).IsEnable);
        // The handle slides to its end position over several frames, so position and tint are
        // compared after the animation, while IsEnable has already changed above.
        run.Frame(20);
        Assert.Equal(SwitchOf(item).HandleOnPoint, SwitchOf(item).HandlePosition);
        Assert.Equal(1f, SwitchOf(item).TintPosition);

        // Moves down until Accept is selected, with at most four presses, so the test does not fix
        // how many stops lie between. If Accept is not reached, the next Enter does not confirm
        // and the IsShown check fails.
        for (var i = 0; i < 4 && run.Runtime.GetSystem<UiSystem>()!.SelectedObject != Accept(dialog).GameObject; i++)
        {
            run.Press(Key.Down, gamepad);
        }

        run.Press(Key.Enter, gamepad);
        Assert.False(dialog.IsShown);
        Assert.True(store.IsConsentGranted("analytics"));
    }

    [Fact]
    public void A_press_on_the_header_rolls_the_item_up_again_animated()
    {
        var (_, dialog) = Open(MakeConfig(MakeConsent("analytics")));
        var item = dialog.ConsentItems[0];
        var header = item.Header!.GetComponent<PointerClickHandler>()!;
        run.Click(header);
        run.Frame(30);
        var unrolled = item.ItemRect!.Size.Y;

        run.Click(header);
        // Click returns right after the frame that releases the button, so this height is taken
        // while the item is still rolling up. It must lie at least one unit inside both end
        // heights, which an instant jump would fail.
        var midway = item.ItemRect.Size.Y;
        run.Frame(30);
        Assert.False(item.Unrolled);
        Assert.InRange(midway, item.GetRolledSize() + 1f, unrolled - 1f);
        Assert.Equal(item.GetRolledSize(), item.ItemRect.Size.Y, 0.5f);
        Assert.Equal(0f, item.CollapseArrowImage!.Transform.LocalRotation);
    }

    [Fact]
    public void A_description_with_two_anchors_is_rewritten_from_the_back_and_each_link_opens_its_own_address()
    {
        const string text = """Read <a href="https://one.example/a">this</a> and <a class="x" href="https://two.example/b">that</a>.""";
        // Each opening tag becomes a link with colour, italic and underline, and the closing marks
        // go in before the old closing anchor tag, which RewriteLinks leaves in place. Other
        // attributes, such as the class on the second anchor, are dropped.
        Assert.Equal(
            """Read <link="https://one.example/a"><color=#0000FF><i><u>this</u></i></color></link></a> and <link="https://two.example/b"><color=#0000FF><i><u>that</u></i></color></link></a>.""",
            ConsentItem.RewriteLinks(text, Color.Blue));
        Assert.Equal("No links here.", ConsentItem.RewriteLinks("No links here.", Color.Blue));

        var (_, dialog) = Open(MakeConfig(MakeConsent("analytics")));
        var item = dialog.ConsentItems[0];
        item.OnDescriptionChanged(text);
        // The plain text component keeps the description as given, while the one shown with links
        // must not contain the closing anchor tag that RewriteLinks leaves behind.
        Assert.Equal(text, item.DescriptionText!.text);
        Assert.DoesNotContain("</a>", item.DescriptionTextPro!.text, StringComparison.Ordinal);
        run.Click(item.Header!);
        run.Frame(30);

        foreach (var (word, address) in new[] { ("this", "https://one.example/a"), ("that", "https://two.example/b") })
        {
            // Click aims at the centre of a whole element, but a link covers only part of the
            // text. The pointer is therefore put on a point found over the word, then pressed and
            // released with a frame for each step.
            var description = item.DescriptionTextPro;
            var point = PointOnWord(description, word);
            run.Input.Pointer = point;
            run.Frame();
            run.Input.LeftButton = true;
            run.Frame();
            run.Input.LeftButton = false;
            run.Frame();
            Assert.Equal(address, run.Device.OpenedUrls[^1]);
        }
    }

    [Theory]
    [InlineData("https://corvane.example/privacy", true)]
    [InlineData("http://corvane.example/privacy", true)]
    [InlineData("mailto:privacy@corvane.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    public void A_link_row_opens_only_web_addresses(string url, bool opened)
    {
        var consent = MakeConsent("analytics");
        consent.links = [new Consent.Link { Name = "Policy", Url = url }];
        var (_, dialog) = Open(MakeConfig(consent));
        var item = dialog.ConsentItems[0];
        run.Click(item.Header!);
        run.Frame(30);
        var row = Assert.Single(item.Hyperlinks);
        // Has to round as the row does to give the same text; MathF.Round takes a half to the
        // nearest even number.
        var nameSize = (int)MathF.Round(row.Text!.fontSize * Hyperlink.NameSizeShare);
        Assert.Equal($"<size={nameSize}><b>Policy:</b></size>\n<color=#0072B2><i>{url}</i></color>", row.Text.text);

        run.Click(row);
        // The row shows its address in every case, as checked above; the scheme decides only
        // whether a click opens it. A refused address leaves the list of opened addresses empty.
        Assert.Equal(opened ? [url] : [], run.Device.OpenedUrls);
    }

    [Fact]
    public void A_language_change_while_open_changes_every_text_and_the_list_chooses_and_remembers_it()
    {
        var consent = MakeConsent("analytics");
        // The link needs a localized name, because the comparison below demands that every text
        // differs and the address in the row stays the same in both languages.
        consent.links = [new Consent.Link { Name = "Policy", Url = "https://corvane.example/privacy", localizedName = new LocalizedString("Policies", "PrivacyPolicy") }];
        var (_, dialog) = Open(MakeConfig(consent));
        var item = dialog.ConsentItems[0];
        run.Click(item.Header!);
        run.Frame(30);
        // Reads the components anew on each call, so the same function gives the English texts now
        // and the German ones after the change.
        string[] Texts() => [dialog.TitleText!.text, dialog.DescriptionText!.text, Accept(dialog).GetComponentInChildren<Text>()!.text,
            item.NameText!.text, item.DescriptionTextPro!.text, item.Hyperlinks[0].Text!.text];
        var english = Texts();

        var list = dialog.dropdownBackgroundImage!.GetComponent<Dropdown>()!;
        // An option may carry a note in markup after the language name, so the text is cut at the
        // first angle bracket before comparing. The Polish entry is the one checked for a note.
        Assert.Equal(["English", "Deutsch", "Polski"], list.options.Select(o => o.text.Split('<')[0]));
        Assert.Contains("(", list.options[2].text, StringComparison.Ordinal);
        // Index 1 is Deutsch in the order checked above, so the locale code and the remembered
        // preference both become de.
        list.SetValue(1);
        run.Frame();
        var german = Texts();

        Assert.Equal("de", Localization.SelectedLocale!.Code);
        Assert.Equal("de", Tavrix.Engine.Storage.Preferences.Current.GetString(Localization.PreferenceKey));
        for (var i = 0; i < english.Length; i++)
        {
            Assert.NotEqual(english[i], german[i]);
        }

        Assert.Equal(Localization.GetString("Policies", "Title"), german[0]);
    }

    [Fact]
    public void Confirming_twice_with_a_new_show_between_gives_two_whole_lists_and_the_first_items_are_gone()
    {
        var (store, dialog) = Open(MakeConfig(MakeConsent("a"), MakeConsent("b")));
        // Copies the items, because dialog.ConsentItems is read again after the second show and
        // the old ones are needed to check that they were destroyed.
        var first = dialog.ConsentItems.ToList();
        var results = new List<string>();
        dialog.Completed += answers => results.Add(string.Join(",", answers));
        SwitchOf(first[1]).IsEnable = true;
        dialog.OnAcceptButtonClick();
        run.Frame();

        store.ShowDialog();
        run.Frame(3);
        Assert.All(first, item => Assert.False(EngineObject.IsAlive(item)));
        // The second show starts from the answers just saved, so b is on without a click and
        // confirming unchanged gives the same list again.
        Assert.True(SwitchOf(dialog.ConsentItems[1]).IsEnable);
        Assert.Equal(2, dialog.ConsentItems.Count);
        dialog.OnAcceptButtonClick();

        Assert.Equal(["a: Revoked,b: Granted", "a: Revoked,b: Granted"], results);
    }

    [Fact]
    public void Showing_again_while_shown_starts_over_instead_of_adding_a_second_set()
    {
        var (store, dialog) = Open(MakeConfig(MakeConsent("a")));
        store.ShowDialog();
        run.Frame(3);
        Assert.Single(dialog.ConsentItems);
        // Searches the live objects as well as the dialog's own list, so items left over from the
        // first show would be found even if the list had dropped them.
        Assert.Single(EngineObject.FindObjectsOfType<ConsentItem>());
    }

    /// <summary>
    /// The note appears only when the language is marked as machine translated and the note is not
    /// empty. At a ratio of 3 it goes on a second line, and at 6 it follows on the same line after
    /// three spaces.
    /// </summary>
    [Theory]
    [InlineData(false, "note", 3f, "Polski")]
    [InlineData(true, "", 3f, "Polski")]
    [InlineData(true, "maszynowe", 3f, "Polski<size=70%>\n(maszynowe)</size>")]
    [InlineData(true, "maszynowe", 6f, "Polski<size=70%>   (maszynowe)</size>")]
    public void A_machine_translated_language_carries_its_note_on_a_line_of_its_own_in_a_narrow_list(bool machine, string note, float ratio, string expected)
    {
        var polish = Localization.GetLocale("pl")!;
        Assert.Equal(expected, LocaleDropdown.OptionText(polish, new Metadata(machine, note), ratio));
    }

    [Fact]
    public void The_card_stays_inside_the_safe_area_and_follows_a_turn_of_the_screen()
    {
        var ui = run.Runtime.GetSystem<UiSystem>()!;
        ui.SetSafeAreaInsets(64f, 32f, 0f, 0f);
        var (_, dialog) = Open(MakeConfig(MakeConsent("analytics")));
        var area = dialog.GetComponentInChildren<SafeAreaFitter>()!.RectTransform;
        // The insets are given as left, right, top and bottom, in the unit of the screen size, and
        // the anchors are fractions of it. On a screen 1280 wide, 64 on the left gives 0.05 and 32
        // on the right gives 1 - 0.025 = 0.975.
        Assert.Equal(64f / ui.ScreenWidth, area.anchorMin.X, 4);
        Assert.Equal(1f - (32f / ui.ScreenWidth), area.anchorMax.X, 4);

        ui.SetSafeAreaInsets(0f, 0f, 48f, 0f);
        ui.SetOrientation(ScreenOrientation.Portrait);
        run.Frame(2);
        Assert.Equal(0f, area.anchorMin.X);
        // ScreenHeight is read after the turn, so the top inset is measured against the portrait
        // height.
        Assert.Equal(1f - (48f / ui.ScreenHeight), area.anchorMax.Y, 4);
        ui.SetOrientation(ScreenOrientation.Landscape);
    }

    /// <summary>
    /// Stands in for a locale's metadata, so that the flag and note can be set for each case
    /// regardless of the shipped languages.
    /// </summary>
    private sealed record Metadata(bool AutomaticallyTranslated, string AutomaticallyTranslatedString) : IPolicyLocaleMetadata
    {
        public Tavrix.Engine.Rendering.Sprite? Flag => null;
    }

    /// <summary>
    /// Scans the text's bounds in steps of two units and returns the first point that is over a
    /// link and over a character of the word. It throws when there is none, so a missing link is
    /// reported here and not as a wrong address later.
    /// </summary>
    private static System.Numerics.Vector2 PointOnWord(Text text, string word)
    {
        var bounds = text.RectTransform.ScreenBounds;
        for (var y = bounds.Y; y < bounds.YMax; y += 2f)
        {
            for (var x = bounds.X; x < bounds.XMax; x += 2f)
            {
                var point = new System.Numerics.Vector2(x, y);
                var index = text.CharacterIndexAt(point);
                // The index refers to the visible text without markup, and its range is checked
                // before WordAt uses it.
                if (text.FindLinkAt(point) is not null && index >= 0 && index < text.VisibleText.Length && WordAt(text.VisibleText, index) == word)
                {
                    return point;
                }
            }
        }

        throw new InvalidOperationException($"no link on \"{word}\" in \"{text.VisibleText}\"");
    }

    /// <summary>
    /// Widens from the index over letters in both directions. In "Read this and that." index 7
    /// gives 5..9, "this". Index 9, the space after it, also gives "this", so the caller's link
    /// check is what keeps such points out.
    /// </summary>
    private static string WordAt(string text, int index)
    {
        var start = index;
        while (start > 0 && char.IsLetter(text[start - 1]))
        {
            start--;
        }

        var end = index;
        while (end < text.Length && char.IsLetter(text[end]))
        {
            end++;
        }

        return text[start..end];
    }
}
