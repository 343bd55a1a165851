/*
 * Starts the game through GameLauncher.Run on fixture folders and checks the exit code together
 * with the errors left in the log. MainSceneContent writes a scene list that names only Main and
 * the text of that scene, so a test picks its outcome by the JSON it hands over; the last test
 * deletes the list instead. The log is read from the data fixture once Run has returned, so both
 * fixtures have to stay undisposed until the assertions are done.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Launch;

/// <summary>A start with content that cannot be played ends with the reason and a failing exit code, in both hosts.</summary>
public sealed class GameLauncherTests
{
    private const string BrokenScene = "{ \"objects\": [\n { \"nmae\": \"Typo\" } ] }";

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"Fine\" } ] }", 0, null)]
    [InlineData(BrokenScene, GameLauncher.ExitBadContent, "content/scenes/Main.scene.json:2: $.objects[0].nmae: unknown key \"nmae\"")]
    [InlineData("{ \"objects\": [ { \"template\": \"Loop\" } ] }", GameLauncher.ExitBadContent, "the template \"Loop\" includes itself (Loop → Loop)")]
    public void A_headless_start_exits_non_zero_with_the_content_error_when_the_first_scene_cannot_load(string scene, int exit, string? error)
    {
        using var data = new DataFolderFixture();
        using var content = MainSceneContent(scene);
        // Written for all three rows, though just the last scene uses it: the first row still
        // exits with 0, so a self-including template that no scene refers to does not stop a
        // start.
        content.Write("templates/Loop.template.json", "{ \"template\": \"Loop\" }");

        Assert.Equal(exit, GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 2, DataDirectory = data.Root, ContentDirectory = content.Root }));
        if (error is null)
        {
            Assert.Empty(data.Log.OfLevel(LogLevel.Error));
            return;
        }

        // Takes the last error, so others may come before it; with no error logged the index
        // throws and the test fails.
        var message = data.Log.Texts(LogLevel.Error)[^1];
        Assert.StartsWith("The game cannot start: its first scene \"Main\" could not be loaded.", message);
        Assert.Contains(error, message);
        Assert.EndsWith("run --check-content to check every content file.", message);
    }

    [Fact]
    public void A_window_start_shows_the_content_error_until_closed_and_then_exits_non_zero()
    {
        if (WindowDisplay.FindProblem() is not null)
        {
            // No display here; CI runs the tests on a virtual display, where this runs.
            return;
        }

        using var data = new DataFolderFixture();
        using var content = MainSceneContent(BrokenScene);

        var exit = GameLauncher.Run(new LaunchOptions { Frames = 3, Mute = true, DataDirectory = data.Root, ContentDirectory = content.Root });

        Assert.Equal(GameLauncher.ExitBadContent, exit);
        // Both parts must be in the same message, not spread over two errors.
        Assert.Contains(data.Log.Texts(LogLevel.Error), m => m.StartsWith("The game cannot start", StringComparison.Ordinal) && m.Contains("Main.scene.json:2"));
    }

    [Fact]
    public void A_content_folder_without_a_scene_list_is_named_in_the_error()
    {
        using var data = new DataFolderFixture();
        using var content = new ContentFixture();
        // File.Delete does not throw for an absent file, so from here on the folder has no list
        // either way.
        File.Delete(Path.Combine(content.Root, "scenes.json"));

        Assert.Equal(GameLauncher.ExitBadContent, GameLauncher.Run(new LaunchOptions { Headless = true, DataDirectory = data.Root, ContentDirectory = content.Root }));
        Assert.Contains(data.Log.Texts(LogLevel.Error), m => m.Contains($"content folder {content.Root} cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The caller owns the returned fixture and disposes it.
    /// </summary>
    private static ContentFixture MainSceneContent(string scene)
    {
        var content = new ContentFixture();
        content.Write("scenes.json", "{ \"scenes\": [\"Main\"] }");
        content.Write("scenes/Main.scene.json", scene);
        return content;
    }
}
