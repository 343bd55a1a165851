/*
 * Tests ConsentManager without the real dialog: how it reads stored answers, which questions it
 * answers from them, and what it saves and raises when a dialog completes. Answers are planted as
 * JSON text through the ConsentRun, a manager is built over a small configuration, and
 * RecordingDialog stands in for the user. Planting comes before building the manager, as the tests
 * do not cover text changed behind its back.
 */
using Tavrix.Engine.Diagnostics;
using static Corvane.Policies.Tests.ConsentRun;

namespace Corvane.Policies.Tests;

public sealed class ConsentStoreTests : IDisposable
{
    private readonly ConsentRun run = new();
    private readonly RecordingDialog dialog = new();

    public void Dispose() => run.Dispose();

    private ConsentManager Store(params Consent[] consents) => new(MakeConfig(consents), dialog);

    [Fact]
    public void A_fresh_installation_knows_no_answer_and_a_configuration_without_available_consents_needs_none()
    {
        var store = Store(MakeConsent("analytics"));
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus("analytics"));
        Assert.False(store.IsConsentGranted("analytics"));
        Assert.False(store.NoUnknownConsents());

        // The required consent is inactive and so does not count: with nothing available, all
        // required consents are granted. NoUnknownConsents still gives false here, so the two
        // answers must not be taken for one.
        var empty = Store(MakeConsent("inactive", required: true, active: false));
        Assert.False(empty.NoUnknownConsents());
        Assert.True(empty.AllRequiredConsentsHaveBeenGranted());
    }

    /// <summary>
    /// In the first case b has no entry and counts as unknown. In the second it is stored as
    /// Unknown, and that entry is enough for NoUnknownConsents to give true. The last shows that
    /// spacing, property order and extra properties do not matter.
    /// </summary>
    [Theory]
    [InlineData("""{"Items":[{"ConsentId":"a","Status":"Granted"}]}""", false, true)]
    [InlineData("""{"Items":[{"ConsentId":"a","Status":"Granted"},{"ConsentId":"b","Status":"Unknown"}]}""", true, true)]
    [InlineData("""{"Items":[{"ConsentId":"a","Status":"Revoked"},{"ConsentId":"b","Status":"Granted"}]}""", true, false)]
    [InlineData("""{ "Items" : [ { "Status" : "Granted", "ConsentId" : "a", "extra": 1 }, {"ConsentId":"b","Status":"Revoked"} ] }""", true, true)]
    public void Stored_answers_decide_whether_the_dialog_is_needed(string stored, bool noUnknown, bool requiredGranted)
    {
        run.Store(stored);
        var store = Store(MakeConsent("a", required: true), MakeConsent("b"));
        Assert.Equal(noUnknown, store.NoUnknownConsents());
        Assert.Equal(requiredGranted, store.AllRequiredConsentsHaveBeenGranted());
    }

    [Fact]
    public void In_memory_lists_look_up_the_first_entry_and_saving_writes_each_id_once_in_order()
    {
        // The id a is listed twice with different answers, so both lookup and saving can be seen
        // to take the first, Revoked. Ids are compared with case, and a null list gives Unknown.
        var list = new List<ConsentDataStruct> { new("a", ConsentStatus.Revoked), new("b", ConsentStatus.Granted), new("a", ConsentStatus.Granted) };
        Assert.Equal(ConsentStatus.Revoked, ConsentManager.GetConsentStatus("a", list));
        Assert.Equal(ConsentStatus.Unknown, ConsentManager.GetConsentStatus("A", list));
        Assert.Equal(ConsentStatus.Unknown, ConsentManager.GetConsentStatus("a", null));

        ConsentManager.Save(ConsentManager.StorageKey, list);
        Assert.Equal("""{"Items":[{"ConsentId":"a","Status":"Revoked"},{"ConsentId":"b","Status":"Granted"}]}""", run.Stored);
        // Saving leaves out the duplicate in the written text only; the caller's list keeps its
        // three entries.
        Assert.Equal(3, list.Count);

        // A null list makes SetConsentStatus create one and return it. The second call's result is
        // ignored on purpose: it changes the entry in the list passed in and adds no other.
        var set = ConsentManager.SetConsentStatus("c", ConsentStatus.Granted, null);
        ConsentManager.SetConsentStatus("c", ConsentStatus.Revoked, set);
        Assert.Equal("c: Revoked", Assert.Single(set).ToString());
    }

    [Fact]
    public void The_dialogs_result_replaces_the_stored_answers_as_a_whole_and_closes_only_a_dialog_opened_by_the_store()
    {
        run.Store("""{"Items":[{"ConsentId":"other-platform","Status":"Granted"},{"ConsentId":"analytics","Status":"Granted"}]}""");
        var store = Store(MakeConsent("analytics"));
        var events = new List<string>();
        store.ConsentCompleted += () => events.Add("completed");
        store.ConsentDialogShowed += () => events.Add("showed");
        store.ConsentDialogClosed += () => events.Add("closed");

        store.ShowDialog();
        // The dialog is handed the stored answers unfiltered, including an id that the
        // configuration does not have.
        Assert.Equal(["other-platform: Granted", "analytics: Granted"], dialog.ShownWith!.Select(a => a.ToString()));
        dialog.Complete(new ConsentDataStruct("analytics", ConsentStatus.Revoked));

        Assert.Equal("""{"Items":[{"ConsentId":"analytics","Status":"Revoked"}]}""", run.Stored);
        // The dialog's list is saved in place of the old one and not merged into it, so an answer
        // missing from the result is forgotten.
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus("other-platform"));
        Assert.Equal(["showed", "completed", "closed"], events);

        // A result that arrives without ShowDialog is stored but closes nothing.
        dialog.Complete(new ConsentDataStruct("analytics", ConsentStatus.Granted));
        Assert.Equal(["showed", "completed", "closed", "completed"], events);
        Assert.True(store.IsConsentGranted("analytics"));
    }

    /// <summary>
    /// Pairs a stored text with a part of the warning it must cause. Status names are matched with
    /// case, so granted is refused. The last text has 3000 entries of 44 characters, about 135,000
    /// in all; it also repeats one id, yet the length is the reason reported, so that check comes
    /// first.
    /// </summary>
    public static TheoryData<string, string> BadStoredTexts => new()
    {
        { "not json at all {", "not valid JSON" },
        { """{"Items":{"ConsentId":"analytics","Status":"Granted"}}""", "\"Items\" array" },
        { """["analytics"]""", "\"Items\" array" },
        { """{"Items":[{"ConsentId":"analytics","Status":"granted"}]}""", "none of Unknown, Granted, Revoked" },
        { """{"Items":[{"ConsentId":"analytics","Status":1}]}""", "lacks a text" },
        { """{"Items":[{"ConsentId":"analytics","Status":"Granted"},{"ConsentId":"analytics","Status":"Revoked"}]}""", "answered twice" },
        { """{"Items":[""" + string.Join(",", Enumerable.Repeat("""{"ConsentId":"analytics","Status":"Granted"}""", 3000)) + "]}", "characters long" },
    };

    [Theory]
    [MemberData(nameof(BadStoredTexts))]
    public void Unusable_stored_text_counts_as_no_answers_with_one_warning_and_the_dialog_asks_again(string stored, string reason)
    {
        run.Store(stored);
        var store = Store(MakeConsent("analytics"));

        Assert.False(store.IsConsentGranted("analytics"));
        Assert.False(store.NoUnknownConsents());
        Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus("analytics"));
        // Three questions were asked above and one warning is allowed, so the unusable text must
        // not be reported again at each read.
        var warning = Assert.Single(run.Log.Texts(LogLevel.Warning));
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.Contains(ConsentManager.StorageKey, warning, StringComparison.Ordinal);

        store.ShowDialog();
        Assert.Null(dialog.ShownWith);
        dialog.Complete(new ConsentDataStruct("analytics", ConsentStatus.Granted));
        // The new answer overwrites the unusable text completely, which ends the need to ask
        // again.
        Assert.Equal("""{"Items":[{"ConsentId":"analytics","Status":"Granted"}]}""", run.Stored);
    }

    /// <summary>A dialog that records how it was opened and answers when told.</summary>
    private sealed class RecordingDialog : IConsentDialog
    {
        /// <summary>
        /// Subscribers are accepted and dropped, since this dialog does not raise the event.
        /// </summary>
        public event Action? Dismissed
        {
            add { }
            remove { }
        }

        public event Action<List<ConsentDataStruct>>? Completed;

        public event Action<ConsentStatus, string>? OnConsentStatusChanged
        {
            add { }
            remove { }
        }

        public List<ConsentDataStruct>? ShownWith { get; private set; }

        public void Show(ConsentManagerConfig config, List<ConsentDataStruct>? consents) => ShownWith = consents;

        /// <summary>
        /// Raises Completed with a new list made from the arguments, as if the user had confirmed.
        /// It does not look at whether the dialog was shown, which lets a test send a result
        /// without ShowDialog.
        /// </summary>
        public void Complete(params ConsentDataStruct[] answers) => Completed?.Invoke([.. answers]);
    }
}
