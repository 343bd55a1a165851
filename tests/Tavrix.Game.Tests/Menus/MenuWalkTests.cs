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

        // The keyboard: the first arrow press selects the adventure button, Enter presses it.
        run.Tap(Key.Down);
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

        run.Frame(30);
        run.Click(EngineObject.FindObjectsOfType<WorldButton>().Single(b => b.world!.id == 1));
        Assert.Equal(SceneNames.LevelsScene, run.ActiveScene);
        Assert.Equal(1, run.Catalogue.currentWorld);

        run.Frame(30);
        run.Tap(Key.Right);
        run.Tap(Key.Right);
        var chosen = UiSystem.Current!.SelectedObject!.GetComponent<LevelButton>()!;
        Assert.Equal(2, chosen.level);
        run.Tap(Key.Enter);
        Assert.Equal("Level-001-002", run.ActiveScene);
        Assert.Equal((1, 2), (run.Catalogue.currentWorld, run.Catalogue.currentLevelId));
    }

    [Fact]
    public void The_level_list_back_button_leads_to_the_world_list()
    {
        run.Load(SceneNames.LevelsScene, currentWorld: 1);
        run.Click(MenuRun.Named("Back").GetComponent<Button>()!);
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);
    }
}
