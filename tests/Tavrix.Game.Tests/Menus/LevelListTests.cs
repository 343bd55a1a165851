/*
 * Exercises the level list: its pages, the star rows, the star total in the header and what a
 * click on a level button does. The tests load the list with a small catalogue made for the case,
 * except for the header test, which reaches it by way of real levels. Manager and ButtonOf search
 * the loaded scene on each use, so they work only after run.Load.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

public sealed class LevelListTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    private static LevelsSceneManager Manager => MenuRun.Find<LevelsSceneManager>();

    /// <summary>
    /// Single throws when there is no button for the level or more than one, so a duplicate also
    /// fails the test that asks for it.
    /// </summary>
    private static LevelButton ButtonOf(int level) => EngineObject.FindObjectsOfType<LevelButton>().Single(b => b.level == level);

    [Fact]
    public void Twenty_three_levels_at_ten_a_page_fill_pages_of_10_10_and_3_and_show_1_of_3()
    {
        run.Load(SceneNames.LevelsScene, MenuRun.MakeCatalogue((1, 23, 0, false)), currentWorld: 1);

        Assert.Equal([10, 10, 3], Manager.Pages.Select(p => p.ButtonCount));
        Assert.Equal(3, Manager.snapScrolling!.NumberOfPan);
        Assert.Equal("1/3", Manager.snapScrolling.positionText!.text);
        // The numbers are sorted before the comparison, so the order of the search does not
        // matter, while a missing or repeated level still shows.
        Assert.Equal(Enumerable.Range(1, 23), EngineObject.FindObjectsOfType<LevelButton>().Select(b => b.level).Order());
    }

    [Fact]
    public void A_level_without_a_saved_result_shows_no_star_row_and_a_finished_one_shows_its_stars_of_three()
    {
        // Saved before the scene is loaded, so that the list is built with the result already
        // there.
        MenuRun.SaveStars(1, 1, 2);
        run.Load(SceneNames.LevelsScene, MenuRun.MakeCatalogue((1, 2, 0, false)), currentWorld: 1);

        var finished = ButtonOf(1).starsPanel!;
        Assert.True(finished.GameObject.ActiveSelf);
        // Takes the active children in sibling order, so the expected names also fix that won
        // stars stand before empty ones.
        var shown = Enumerable.Range(0, finished.Transform.ChildCount).Select(finished.Transform.GetChild).Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();
        Assert.Equal(["Star", "Star", "Empty Star"], shown);
        Assert.False(ButtonOf(2).starsPanel!.GameObject.ActiveSelf);
        Assert.Equal("2", ButtonOf(2).levelText!.text);
        // Two levels of three stars each make 6, and the saved result supplies the 2.
        Assert.Equal("2/6", Manager.starsStatusPanel!.Text!.text);
    }

    [Fact]
    public void The_header_counts_the_stars_won_since_the_world_list_was_last_shown()
    {
        // The world list counts world 1 with nothing won; then levels 1 and 2 are finished with every star.
        run.Load(SceneNames.WordsScene);
        foreach (var level in new[] { "Level-001-001", "Level-001-002" })
        {
            run.Load(level);
            // Gives three stars to the level just loaded; two rounds make the 6 expected in the
            // header.
            run.Catalogue.SetLevel(3);
        }

        run.Load("Level-001-003");
        // The list is reached through the pause panel of a level, so the world list is not shown
        // again between the wins and the count.
        run.Tap(Engine.Input.Key.Escape);
        run.Click(MenuRun.Find<Game.UI.PausePanel>().SelectLevelButton!);
        run.Frame(2);

        Assert.Equal(SceneNames.LevelsScene, run.ActiveScene);
        Assert.Equal("6/30", Manager.starsStatusPanel!.Text!.text);
    }

    [Fact]
    public void A_level_button_that_is_not_interactable_only_runs_its_notice()
    {
        run.Load(SceneNames.LevelsScene, MenuRun.MakeCatalogue((1, 2, 0, false)), currentWorld: 1);
        var button = ButtonOf(1);
        var notices = 0;
        button.Interactable = false;
        button.ClickedNotInteractable = () => notices++;

        run.Click(button);
        Assert.Equal(1, notices);
        Assert.Equal(LevelButton.NotInteractableAlpha, button.canvasGroup!.alpha);
        // The click ran the notice and nothing more: the level was not loaded.
        Assert.Equal(SceneNames.LevelsScene, run.ActiveScene);
    }

    [Fact]
    public void A_level_whose_scene_does_not_exist_yet_is_listed_and_its_click_keeps_the_list()
    {
        // World 9 has a button here because the made-up catalogue lists it, though there is no
        // scene behind it.
        run.Load(SceneNames.LevelsScene, MenuRun.MakeCatalogue((9, 1, 0, false)), currentWorld: 9);

        run.Click(ButtonOf(1));
        Assert.Equal(SceneNames.LevelsScene, run.ActiveScene);
        // The failed click must not leave the level marked as the current one either.
        Assert.Equal(0, run.Catalogue.currentLevelId);
    }
}
