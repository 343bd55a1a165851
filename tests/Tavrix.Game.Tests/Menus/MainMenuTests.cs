/*
 * Works the main menu with clicks, keys and the pointer, and checks where its buttons lead, which
 * notices appear and how quitting is confirmed. The tests that open links put their own bridge
 * into the static Platform.Current before they load the scene, and Dispose puts the former one
 * back. MenuRun supplies the runtime, the catalogue and the input.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Menus;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private readonly MenuRun run = new();
    /// <summary>
    /// Read when the test object is built, before a test can swap the bridge, so Dispose has the
    /// former one to restore.
    /// </summary>
    private readonly IPlatformBridge platform = Platform.Current;

    public void Dispose()
    {
        Platform.Current = platform;
        run.Dispose();
    }

    /// <summary>
    /// Goes by the name of the object in the scene, so renaming a button there breaks the tests
    /// that click it.
    /// </summary>
    private static Button ButtonNamed(string name) => MenuRun.Named(name).GetComponent<Button>()!;

    [Fact]
    public void The_game_starts_in_the_main_menu_with_the_manager_and_the_alerts_layer_that_stay_for_the_run()
    {
        Assert.Equal(SceneNames.MainScene, Engine.Content.ContentStore.ReadSceneList()[0]);
        run.Load(SceneNames.MainScene);
        var manager = GameManager.Instance;
        var alerts = AlertsManager.Instance;
        Assert.NotNull(manager);
        Assert.NotNull(alerts);

        run.Click(ButtonNamed("Adventure"));
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);
        // Being the same instances after a change of scene shows that both were kept and not built
        // anew.
        Assert.Same(manager, GameManager.Instance);
        Assert.Same(alerts, AlertsManager.Instance);
    }

    [Fact]
    public void The_runner_button_starts_the_runner()
    {
        run.Load(SceneNames.MainScene);
        run.Click(ButtonNamed("Runner"));
        Assert.Equal(SceneNames.Runner, run.ActiveScene);
        Assert.Equal(LevelManager.Mode.Runner, ScriptsHandler.Instance?.levelManager?.mode);
    }

    [Fact]
    public void The_jumper_button_starts_the_jumper_in_portrait()
    {
        run.Load(SceneNames.MainScene);
        run.Click(ButtonNamed("Jumper"));
        Assert.Equal(SceneNames.Jumper, run.ActiveScene);
        Assert.True(GameManager.Instance!.Portrait);
        // Undoes the portrait orientation that starting the jumper has set on the manager.
        GameManager.Instance.SwitchToLandscape();
    }

    [Fact]
    public void The_co_op_button_leads_to_the_co_op_menu()
    {
        run.Load(SceneNames.MainScene);
        run.Click(ButtonNamed("Coop"));
        Assert.Equal(SceneNames.CoopMenu, run.ActiveScene);
        // An alert here would mean that the button announced a refusal instead of just opening the
        // menu.
        Assert.Empty(EngineObject.FindObjectsOfType<AlertItem>());
    }

    [Fact]
    public void A_co_op_level_loaded_alone_is_refused_with_a_warning_alert_and_the_menu_stays()
    {
        run.Load(SceneNames.MainScene);
        // The refusal shows in two ways: in the return value here, and in an alert that is looked
        // for one frame later.
        Assert.False(run.Catalogue.LoadScene("Level-001-001", coop: true));
        run.Frame();

        Assert.Equal(SceneNames.MainScene, run.ActiveScene);
        var alert = Assert.Single(EngineObject.FindObjectsOfType<AlertItem>());
        Assert.Equal("This level needs two players", alert.messageText!.text);
        // Plain notices are AlertItems too, so the symbol is what marks this one as a warning.
        Assert.Equal(AlertsManager.Instance!.warningAlert!.Symbol, alert.symbolText!.text);
    }

    [Theory]
    [InlineData(false, "https://www.facebook.com/corvanegames")]
    [InlineData(true, "fb://page/corvanegames")]
    public void The_social_button_opens_the_page_in_the_app_when_it_is_installed_else_in_the_browser(bool appInstalled, string address)
    {
        var device = new FakeAndroidDevice();
        if (appInstalled)
        {
            // The installed package alone decides the case: with it the app's own address is
            // expected, without it the web address.
            device.Packages.Add(MainSceneManager.SocialAppPackage);
        }

        Platform.Current = device;
        run.Load(SceneNames.MainScene);
        run.Click(ButtonNamed("Social"));
        // Comparing the whole list also proves that one address was opened and no second one
        // tried.
        Assert.Equal([address], device.OpenedUrls);
    }

    [Fact]
    public void More_games_opens_the_makers_apps_and_says_so()
    {
        var device = new FakeAndroidDevice();
        Platform.Current = device;
        run.Load(SceneNames.MainScene);

        run.Click(ButtonNamed("More Apps"));
        // The publisher name comes from the links on the manager, so the expected address can be
        // built only after the scene has loaded.
        var address = MakerLinks.StoreSearchAddress + GameManager.Instance!.links!.publisherName;
        Assert.Equal([address], device.OpenedUrls);
        Assert.Equal([$"Opening {address}…"], Notices());
        // The clipboard is the way out for an address that cannot be opened; a link that opens
        // leaves it alone.
        Assert.Equal(string.Empty, device.GetClipboardText());
    }

    [Fact]
    public void A_link_the_system_cannot_open_is_reported_and_put_on_the_clipboard()
    {
        var desktop = new DesktopPlatformBridge();
        Platform.Current = desktop;
        run.Load(SceneNames.MainScene);

        // The desktop refuses any address but a web or mail one, so the app link stands for a browser that is missing.
        GameManager.Instance!.links = new MakerLinks { socialPage = "fb://page/corvanegames" };
        run.Click(ButtonNamed("Social"));

        Assert.Equal("fb://page/corvanegames", desktop.GetClipboardText());
        // The order counts: the attempt is announced first, and the failure follows as a second
        // notice without replacing it.
        Assert.Equal(
            ["Opening fb://page/corvanegames…", "Could not open fb://page/corvanegames. The address is on the clipboard: paste it into a browser."],
            Notices());
    }

    [Fact]
    public void Exit_asks_first_stay_keeps_the_menu_and_quit_quits()
    {
        run.Load(SceneNames.MainScene);
        var question = MenuRun.Named("Exit Question");

        // From the keyboard: Enter on Exit asks, and the keys start on "stay".
        ButtonNamed("Exit").Select();
        // Enter acts on the selected object, so Exit has to be selected first.
        run.Tap(Engine.Input.Key.Enter);
        Assert.True(question.ActiveInHierarchy);
        Assert.False(run.Runtime.QuitRequested);
        // With the selection on Stay, a second Enter would not quit the game.
        Assert.Equal("Stay", UiSystem.Current!.SelectedObject!.Name);

        // Escape answers "stay", and the menu's own buttons work again.
        run.Tap(Engine.Input.Key.Escape);
        Assert.False(question.ActiveInHierarchy);
        Assert.False(run.Runtime.QuitRequested);
        // Closing the question hands the selection back to the button that opened it, so keyboard
        // players keep their place.
        Assert.Equal("Exit", UiSystem.Current!.SelectedObject!.Name);

        // With the mouse: Exit asks, Quit quits.
        run.Click(ButtonNamed("Exit"));
        Assert.True(question.ActiveInHierarchy);
        Assert.False(run.Runtime.QuitRequested);
        run.Click(ButtonNamed("Quit"));
        // Quitting shows as a flag on the runtime, which lets the test read it without the process
        // ending.
        Assert.True(run.Runtime.QuitRequested);
    }

    /// <summary>
    /// Sorted by sibling index, so the messages come in their order under the parent and not in
    /// whatever order the search finds them.
    /// </summary>
    private static string[] Notices() =>
        [.. EngineObject.FindObjectsOfType<AlertItem>().OrderBy(a => a.Transform.SiblingIndex).Select(a => a.messageText!.text)];

    [Fact]
    public void A_held_button_dips_and_comes_back_when_released()
    {
        run.Load(SceneNames.MainScene);
        var button = ButtonNamed("Settings");
        var feedback = button.GetComponent<PressFeedback>()!;
        // The pointer is put over the button a frame before the mouse button goes down, so that
        // the press lands on it.
        run.Input.Pointer = button.RectTransform.ScreenBounds.Center;
        run.Frame();
        run.Input.LeftButton = true;
        // Twenty frames give the scale time to arrive; the comparisons that follow are exact, so a
        // value still on its way would fail.
        run.Frame(20);
        Assert.Equal(feedback.pressedScale, feedback.CurrentScale);
        Assert.Equal(feedback.pressedScale, button.Transform.LocalScale.X);

        run.Input.LeftButton = false;
        run.Frame(20);
        // The release has to end at exactly 1, so that repeated presses do not leave the button a
        // little smaller each time.
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }
}
