/*
 * Tests the static Policy facade as a game would use it: asking for a consent before Init,
 * starting it with and without stored answers, and showing the dialog again later. Handlers are
 * subscribed before Init, because with complete answers Init raises the completion events before
 * it returns. Facade state lasts for the whole process, so each test depends on the reset done by
 * ConsentRun. The second class swaps the content folder to see the facade without a usable
 * configuration.
 */
using Corvane.Policies.Dialog;

namespace Corvane.Policies.Tests;

/// <summary>The facade over the shipped configuration and the real dialog, on a fake Android device.</summary>
public sealed class PolicyTests : IDisposable
{
    private const string Granted = """{"Items":[{"ConsentId":"analytics","Status":"Granted"}]}""";

    private readonly ConsentRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("", false)]
    [InlineData(Granted, true)]
    [InlineData("""{"Items":[{"ConsentId":"analytics","Status":"Revoked"}]}""", false)]
    [InlineData("{garbage", false)]
    public void Before_Init_the_facade_answers_from_the_stored_answers_and_shows_nothing(string stored, bool granted)
    {
        run.Store(stored);
        Assert.Equal(granted, Policy.IsConsentGranted("analytics"));
        Assert.False(Policy.IsInitiated);
        // Inactive objects are searched too, so a dialog that was created but kept hidden would
        // also fail the test.
        Assert.Empty(Tavrix.Engine.Core.EngineObject.FindObjectsOfType<ConsentDialog>(includeInactive: true));
    }

    [Fact]
    public void Init_with_complete_answers_raises_both_completion_events_at_once_and_shows_nothing()
    {
        run.Store(Granted);
        var events = new List<string>();
        Policy.OnConsentCompleted += () => events.Add("on");
        Policy.ConsentCompleted += () => events.Add("completed");
        Policy.ConsentDialogShowed += () => events.Add("showed");

        Policy.Init();

        // The events are separate, so their order comes from how the facade raises them and not
        // from the order of subscribing.
        Assert.Equal(["on", "completed"], events);
        Assert.False(ConsentDialog.Instance!.IsShown);
        Assert.True(Policy.IsConsentGranted("analytics"));
    }

    [Fact]
    public void A_second_InitAndAddListenerOnConsentCompleted_does_not_subscribe_its_action()
    {
        run.Store(Granted);
        var first = 0;
        var second = 0;
        Policy.InitAndAddListenerOnConsentCompleted(() => first++);
        Policy.InitAndAddListenerOnConsentCompleted(() => second++);
        Assert.Equal(1, first);

        Policy.ShowDialog();
        run.Frame(3);
        ConsentDialog.Instance!.OnAcceptButtonClick();
        // The second action is not run by either call or by the later dialog. The first stays at 1
        // as well, so an action passed this way is not run again when a later dialog completes.
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Init_without_answers_shows_the_dialog_and_its_result_completes_saves_and_closes_in_order()
    {
        var events = new List<string>();
        // Records whether answers are already stored when the event arrives. The expected on:True
        // means that saving comes first, so a handler can rely on the new answers.
        Policy.OnConsentCompleted += () => events.Add($"on:{run.Stored.Length > 0}");
        Policy.ConsentCompleted += () => events.Add("completed");
        Policy.ConsentDialogClosed += () => events.Add("closed");
        Policy.ConsentDialogShowed += () => events.Add("showed");

        Policy.Init();
        run.Frame(3);
        var dialog = ConsentDialog.Instance!;
        Assert.True(dialog.IsShown);
        ConsentRun.SwitchOf(dialog.ConsentItems[0]).IsEnable = true;
        dialog.OnAcceptButtonClick();

        Assert.Equal(["showed", "on:True", "completed", "closed"], events);
        Assert.Equal(Granted, run.Stored);
        Assert.False(dialog.IsShown);

        // Later dialogs start from the stored answers and complete through the same subscription.
        Policy.ShowDialog();
        run.Frame(3);
        Assert.True(ConsentRun.SwitchOf(dialog.ConsentItems[0]).IsEnable);
        ConsentRun.SwitchOf(dialog.ConsentItems[0]).IsEnable = false;
        dialog.OnAcceptButtonClick();
        // The list holds the same four events twice, so the second dialog neither lost the
        // handlers nor raised them double.
        Assert.Equal(["showed", "on:True", "completed", "closed", "showed", "on:True", "completed", "closed"], events);
        Assert.Equal("""{"Items":[{"ConsentId":"analytics","Status":"Revoked"}]}""", run.Stored);
        Assert.False(Policy.IsConsentGranted("analytics"));
    }
}

/// <summary>The facade over content whose only configuration is not meant for the device.</summary>
public sealed class PolicyWithoutAMatchingConfigurationTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor changes the root, so that Dispose can put the shipped content
    /// back.
    /// </summary>
    private readonly string previousRoot = Tavrix.Engine.Content.ContentStore.Root;
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-policies-content", Guid.NewGuid().ToString("N"));
    private readonly ConsentRun run;

    public PolicyWithoutAMatchingConfigurationTests()
    {
        // Built while the root still points at the shipped content, which its language lookup
        // uses; the root is changed only after the replacement folder is complete.
        run = new ConsentRun();
        var folder = Path.Combine(root, "resources", Policy.ConfigFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": [] }""");
        // Excluding Android rules this configuration out on the fake Android device, although its
        // analytics consent has no limits of its own.
        File.WriteAllText(Path.Combine(folder, "Desktop.asset.json"),
            """{ "type": "ConsentManagerConfig", "platformListModes": "Excluded", "platforms": ["Android"], "consents": [ { "consentId": "analytics" } ] }""");
        Tavrix.Engine.Content.ContentStore.Root = root;
        // Assets already loaded from the shipped content would otherwise be served from the cache
        // in place of the new folder's.
        Tavrix.Engine.Content.AssetLoaders.ClearCache();
    }

    public void Dispose()
    {
        // The root and cache are put back before the run is disposed, since that resets the facade
        // and looks up the English locale again. The folder is deleted last, when the content
        // store no longer points at it.
        Tavrix.Engine.Content.ContentStore.Root = previousRoot;
        Tavrix.Engine.Content.AssetLoaders.ClearCache();
        run.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Nothing_counts_as_granted_the_error_is_logged_once_and_Init_and_ShowDialog_do_no_harm()
    {
        // A stored Granted is planted to show that it does not count when no configuration fits
        // the device.
        run.Store("""{"Items":[{"ConsentId":"analytics","Status":"Granted"}]}""");
        Assert.False(Policy.IsConsentGranted("analytics"));
        Assert.False(Policy.IsConsentGranted("analytics"));
        Policy.Init();
        Policy.ShowDialog();
        run.Frame(3);

        Assert.Null(Policy.Config);
        // Init counts as done even without a configuration. Two questions, Init, ShowDialog and
        // the read of Config leave one error and one warning, so the failed choice is remembered
        // and not repeated.
        Assert.True(Policy.IsInitiated);
        Assert.Contains("None of the 1 consent configurations", Assert.Single(run.Log.Texts(Tavrix.Engine.Diagnostics.LogLevel.Error)), StringComparison.Ordinal);
        Assert.Contains("cannot be shown", Assert.Single(run.Log.Texts(Tavrix.Engine.Diagnostics.LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Empty(Tavrix.Engine.Core.EngineObject.FindObjectsOfType<Dialog.ConsentDialog>(includeInactive: true));
    }
}
