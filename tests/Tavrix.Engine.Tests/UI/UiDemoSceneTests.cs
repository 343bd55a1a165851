/*
 * Loads the UiDemo scene from the content store and checks it as a player would meet it: what it
 * shows, and how a choice in its language list changes it. The preference store and the selected
 * language are shared by the whole process, so the constructor switches to a temporary store and
 * the fallback language, and Dispose puts the store back. Elements are found by component type and
 * object name, which ties the tests to the names in the scene.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.UI;
using L10n = Tavrix.Engine.Localization.Localization;

namespace Tavrix.Engine.Tests.UI;

public sealed class UiDemoSceneTests : IDisposable
{
    private readonly TempFolder data = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the current
    /// store.
    /// </summary>
    private readonly PreferenceStore previousPreferences = Preferences.Current;

    public UiDemoSceneTests()
    {
        Preferences.Current = new PreferenceStore(data.Combine("preferences.json"));
        L10n.StartupLocale = L10n.FallbackCode;
        // Comes last, so that the reload happens with the temporary store and the fallback
        // language already in place.
        L10n.Reload();
    }

    public void Dispose()
    {
        // The old store returns before the reload, and the folder goes last, when the current
        // store no longer lies in it.
        Preferences.Current = previousPreferences;
        L10n.Reload();
        data.Dispose();
    }

    private static List<T> All<T>(GameObject root)
        where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found;
    }

    private static T Find<T>(UiWorld world, string name)
        where T : Component
    {
        var found = new List<T>();
        foreach (var root in world.Runtime.Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        // Single throws on no match as well as on two, so a name must be unique among the
        // components of type T, inactive ones included.
        return found.Single(c => c.Name == name);
    }

    [Fact]
    public void The_demo_loads_without_a_complaint_and_shows_every_kind_of_element()
    {
        // Has to exist before the scene is built, or warnings raised during loading would be
        // missed.
        using var log = new LogCapture();
        var world = new UiWorld(w => ContentStore.BuildScene(ContentStore.PathOf("scenes/UiDemo.scene.json")));
        world.Frame();

        Assert.DoesNotContain(log.Messages, m => m.Level >= LogLevel.Warning);
        var canvas = Assert.Single(world.Ui.Canvases).GameObject;
        Assert.NotNull(canvas.GetComponentInChildren<ScrollRect>());
        Assert.NotNull(canvas.GetComponentInChildren<InputField>());
        Assert.NotNull(canvas.GetComponentInChildren<Dropdown>());
        Assert.NotNull(canvas.GetComponentInChildren<CanvasGroup>());
        Assert.NotNull(canvas.GetComponentInChildren<GridLayoutGroup>());
        Assert.NotNull(canvas.GetComponentInChildren<ContentSizeFitter>());
        Assert.Contains(All<Image>(canvas), i => i.imageType == ImageType.Sliced);
        Assert.Contains(All<Text>(canvas), t => t.text.Contains("<link=", StringComparison.Ordinal));

        Assert.Equal("User interface", Find<Text>(world, "Title").text);
        Assert.Equal("Level 3", Find<Button>(world, "Level 3").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.text);
        Assert.Equal(12, Find<RectTransform>(world, "Content").Transform.ChildCount);
    }

    [Fact]
    public void Choosing_a_language_in_the_option_list_translates_the_screen_at_once_and_remembers_the_choice()
    {
        var world = new UiWorld(w => ContentStore.BuildScene(ContentStore.PathOf("scenes/UiDemo.scene.json")));
        var language = Find<Dropdown>(world, "Language");
        Assert.Equal("English", language.captionText!.text);

        var field = language.RectTransform.ScreenBounds;
        world.Click(field.Center.X, field.Center.Y);
        Assert.True(language.IsExpanded);
        // Looked up only once the list is open; its bounds are where the second click must land.
        var german = Find<Button>(world, "Item 1").RectTransform.ScreenBounds;
        world.Click(german.Center.X, german.Center.Y);

        // The click has already run three frames, so the new language must be in effect by its
        // release, with no extra frame granted.
        Assert.Equal("de", L10n.SelectedLocale!.Code);
        Assert.Equal("Benutzeroberfläche", Find<Text>(world, "Title").text);
        Assert.Equal("Spielen", Find<Button>(world, "Play").GetComponentInChildren<Text>()!.text);
        Assert.Equal("Deutsch", language.captionText.text);
        Assert.Equal("de", Preferences.Current.GetString(L10n.PreferenceKey));
    }
}
