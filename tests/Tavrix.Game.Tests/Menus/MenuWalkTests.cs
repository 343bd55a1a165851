/*
 * Drives a headless run of the game from its menus into a level and checks the active scene after
 * key presses and clicks. Input alone changes nothing: the run's helpers set a device state and
 * then run frames, so the tests alternate input, frames and assertions. One test swaps the fake
 * device for a scripted one to place several commands in a single frame. xUnit builds the class
 * anew for each case, so each has its own run, released by Dispose.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

/// <summary>A player's road from the first scene into a level with the shipped menus and catalogue.</summary>
public sealed class MenuWalkTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void From_the_main_menu_through_the_world_and_level_lists_into_a_level_by_clicks_and_keys()
    {
        run.Load(Engine.Content.ContentStore.ReadSceneList()[0]);
        Assert.Equal(SceneNames.MainScene, run.ActiveScene);

        // The keyboard: the menu opens on the adventure button, so Enter presses it at once.
        Assert.Equal("Adventure", UiSystem.Current!.SelectedObject!.Name);
        run.Tap(Key.Enter);
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);

        // Escape goes back, a click goes forward again.
        run.Frame(2);
        run.Tap(Key.Escape);
        Assert.Equal(SceneNames.MainScene, run.ActiveScene);
        run.Frame(2);
        run.Click(MenuRun.Named("Adventure").GetComponent<Button>()!);
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);

        // Click aims at the centre the card has on screen at that moment, so frames are run before
        // its position is read.
        run.Frame(30);
        run.Click(EngineObject.FindObjectsOfType<WorldButton>().Single(b => b.world!.id == 1));
        Assert.Equal(SceneNames.LevelsScene, run.ActiveScene);
        Assert.Equal(1, run.Catalogue.currentWorld);

        // The list opens on level 1; the first arrow already moves on.
        run.Frame(30);
        run.Tap(Key.Right);
        var chosen = UiSystem.Current!.SelectedObject!.GetComponent<LevelButton>()!;
        Assert.Equal(2, chosen.level);
        run.Tap(Key.Enter);
        Assert.Equal("Level-001-002", run.ActiveScene);
        Assert.Equal((1, 2), (run.Catalogue.currentWorld, run.Catalogue.currentLevelId));
    }

    [Fact]
    public void Three_enters_lead_from_the_main_menu_into_the_first_level()
    {
        run.Load(SceneNames.MainScene);
        foreach (var expected in new[] { SceneNames.WordsScene, SceneNames.LevelsScene, "Level-001-001" })
        {
            // Each Enter relies on what the scene has selected by itself; the 30 frames below let
            // the new scene run before the next press.
            run.Tap(Key.Enter);
            Assert.Equal(expected, run.ActiveScene);
            run.Frame(30);
        }
    }

    [Theory]
    [InlineData("hold Right 0|hold Right 0|hold Right 0|hold Enter 0", "Level-001-004")]
    [InlineData("tap Right|tap Right|tap Enter", "Level-001-003")]
    [InlineData("hold Right 0|hold Left 0|hold Right 0|hold Enter 0", "Level-001-002")]
    public void Keys_typed_faster_than_the_frames_all_reach_the_level_list_in_order(string presses, string level)
    {
        run.Load(SceneNames.LevelsScene, currentWorld: 1);
        run.Frame(30);
        // All commands carry the same frame number, the next one, so "tap Right|tap Right|tap
        // Enter" becomes three script lines for one frame. From level 1 the two Rights must lead
        // to level 3 before Enter opens it; a list that kept only the last direction would open
        // level 2.
        var frame = run.Runtime.Clock.FrameCount + 1;
        var script = string.Join('\n', presses.Split('|').Select(command => $"{frame} {command}"));
        run.Runtime.GetSystem<InputSystem>()!.Device = new ScriptedInputDevice(InputScript.Parse(script));

        run.Frame(2);

        Assert.Equal(level, run.ActiveScene);
    }

    [Fact]
    public void The_level_list_back_button_leads_to_the_world_list()
    {
        run.Load(SceneNames.LevelsScene, currentWorld: 1);
        run.Click(MenuRun.Named("Back").GetComponent<Button>()!);
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);
    }
}
