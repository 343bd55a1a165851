/*
 * Sets up and tears down the process-wide state that the consent code reads: data folder,
 * preferences, platform, facade and language. The constructor replaces these and then starts a
 * headless runtime; the input helpers change the fake device and run frames so that the runtime
 * notices. Dispose puts the platform back and resets the facade and the language. Because the
 * state is shared by the process, two instances must not be alive at once.
 */
using System.Numerics;
using Corvane.Policies.Dialog;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Tests;

/// <summary>
/// One test's world: a throw-away data folder and preference store, the shipped content, a headless runtime with an
/// empty scene, a fake keyboard and pointer, a fake Android device (or the desktop), and a fresh consent facade.
/// </summary>
internal sealed class ConsentRun : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the platform from before
    /// the replacement, for Dispose to restore.
    /// </summary>
    private readonly IPlatformBridge platform = Platform.Current;

    public ConsentRun(IPlatformBridge? device = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "corvane-policies-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Current = new DataFolder(Root);
        Preferences.Current = new PreferenceStore(Path.Combine(Root, "preferences.json"));
        ContentTypes.Register(typeof(Policy).Assembly);
        Platform.Current = device ?? Device;
        Policy.ResetForTests();
        // An earlier test may have chosen another language, and the texts compared in tests depend
        // on it.
        Localization.SelectedLocale = Localization.GetLocale("en");
        Runtime = new Runtime();
        EngineSystems.AddStandard(Runtime, Input);
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Empty", () => { });
        Runtime.LoadSceneNow("Empty");
    }

    public string Root { get; }

    public FakeAndroidDevice Device { get; } = new();

    public FakeInputDevice Input { get; } = new();

    public LogCapture Log { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Read from the preferences at each call, so an event handler can use it to see what is saved
    /// at that moment.
    /// </summary>
    public string Stored => Preferences.Current.GetString(ConsentManager.StorageKey);

    /// <summary>
    /// With the defaults, an empty Excluded list, the consent is available on any platform. The
    /// texts are the same for each consent, so tests tell them apart by id.
    /// </summary>
    public static Consent MakeConsent(string id, bool required = false, bool active = true,
        ExcludedIncludedOptions mode = ExcludedIncludedOptions.Excluded, params string[] platforms) => new()
    {
        consentId = id,
        required = required,
        active = active,
        platformListModes = mode,
        platforms = [.. platforms],
        localizedName = new LocalizedString("Policies", "AnalyticsName"),
        localizedDescription = new LocalizedString("Policies", "AnalyticsDescription"),
    };

    public static ConsentManagerConfig MakeConfig(params Consent[] consents) => new()
    {
        consents = consents,
        localizedTitle = new LocalizedString("Policies", "Title"),
        localizedDescription = new LocalizedString("Policies", "Description"),
        localizedAcceptButton = new LocalizedString("Policies", "Accept"),
    };

    /// <summary>
    /// Writes the text unchecked, so that a test can plant malformed answers.
    /// </summary>
    public void Store(string text)
    {
        Preferences.Current.SetString(ConsentManager.StorageKey, text);
    }

    public void Frame(int count = 1) => Host.Run(count);

    public void Tap(Key key)
    {
        Input.Queue(key);
        Frame();
    }

    /// <summary>The menu move or press on the keyboard, or the same on a gamepad's D-pad and A.</summary>
    public void Press(Key key, bool gamepad)
    {
        if (!gamepad)
        {
            Tap(key);
            return;
        }

        // Keys other than the four arrows become the South button, so Enter confirms on the
        // gamepad.
        var button = key switch
        {
            Key.Up => GamepadButton.DPadUp,
            Key.Down => GamepadButton.DPadDown,
            Key.Left => GamepadButton.DPadLeft,
            Key.Right => GamepadButton.DPadRight,
            _ => GamepadButton.South,
        };
        Input.Hold(button);
        Frame();
        Input.Release(button);
        Frame();
    }

    public void Click(Component element)
    {
        // The pointer rests on the centre for a frame before the press, and press and release get
        // a frame each, so a click takes three frames. The element's object must have a
        // RectTransform.
        Input.Pointer = element.GameObject.GetComponent<RectTransform>()!.ScreenBounds.Center;
        Frame();
        Input.LeftButton = true;
        Frame();
        Input.LeftButton = false;
        Frame();
    }

    public static SwitchButton SwitchOf(ConsentItem item) => item.SwitchButton!;

    public void Dispose()
    {
        Policy.ResetForTests();
        Platform.Current = platform;
        Localization.SelectedLocale = Localization.GetLocale("en");
        Log.Dispose();
        try
        {
            // Deleting a folder that was never created throws DirectoryNotFoundException, which is
            // an IOException and so is ignored too.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of its temporary folder.
        }
    }
}
