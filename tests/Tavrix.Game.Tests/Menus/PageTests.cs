/*
 * Checks how the paged level and world lists turn, settle and remember their page. A test loads a
 * scene with a small made-up catalogue, sends input through MenuRun, then compares the selected
 * page index with the content's x position. The index changes at once while the content may still
 * be moving, so tests of scrolling run extra frames and tests of jumps do not. Remembered pages
 * travel through the preferences, which outlive a scene change within the run.
 */
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

public sealed class PageTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after another Load it is the snapper of the current scene;
    /// Find throws when there is none.
    /// </summary>
    private static SnapScrolling Snapper => MenuRun.Find<SnapScrolling>();

    private static float ContentX => Snapper.GetComponent<RectTransform>()!.anchoredPosition.X;

    /// <summary>The content x at which the page is centred.</summary>
    private static float CentreOf(int page) => -Snapper.Pages[page].GetComponent<RectTransform>()!.anchoredPosition.X;

    /// <summary>
    /// World 1 with 23 levels gives three pages and world 2 with 15 gives two, which the "2/3" and
    /// "1/2" texts below depend on. Load sets catalogue and world before it runs the scene's first
    /// two frames.
    /// </summary>
    private void OpenLevels(int world) => run.Load(SceneNames.LevelsScene, MenuRun.MakeCatalogue((1, 23, 0, false), (2, 15, 0, false)), world);

    public enum Turn
    {
        RightKey,
        PageDown,
        RightShoulder,
        DPadRight,
        WheelDown,
        NextArrow,
    }

    [Theory]
    [InlineData(Turn.RightKey)]
    [InlineData(Turn.PageDown)]
    [InlineData(Turn.RightShoulder)]
    [InlineData(Turn.DPadRight)]
    [InlineData(Turn.WheelDown)]
    [InlineData(Turn.NextArrow)]
    public void Keys_the_pad_the_wheel_and_the_arrow_button_turn_to_the_next_page_and_it_settles_centred(Turn turn)
    {
        OpenLevels(1);
        switch (turn)
        {
            case Turn.RightKey:
                // Nothing is selected yet: the first press selects, the selection cannot move on at the page's edge, so presses turn.
                run.Tap(Key.Right);
                // At most five more presses, and none once the page has turned, so a broken list
                // ends in a failed assertion instead of an endless loop.
                for (var i = 0; i < 5 && Snapper.GetSelectedPanId() == 0; i++)
                {
                    run.Tap(Key.Right);
                }

                break;
            case Turn.PageDown: run.Tap(Key.PageDown); break;
            case Turn.RightShoulder: run.Tap(GamepadButton.RightShoulder); break;
            case Turn.DPadRight:
                // Same idea as for the right key: up to six presses, because the selection has to
                // cross the page before it can turn it.
                for (var i = 0; i < 6 && Snapper.GetSelectedPanId() == 0; i++)
                {
                    run.Tap(GamepadButton.DPadRight);
                }

                break;
            case Turn.WheelDown: run.Wheel(-1f); break;
            case Turn.NextArrow: run.Click(MenuRun.Named("Next Page").GetComponent<Button>()!); break;
        }

        Assert.Equal(1, Snapper.GetSelectedPanId());
        // The index is already 1 here; the 90 frames are for the scroll and the scaling, and the
        // position is then compared within 1 unit.
        run.Frame(90);
        Assert.Equal(CentreOf(1), ContentX, 1f);
        Assert.Equal("2/3", Snapper.positionText!.text);
        Assert.True(Snapper.Pages[1].Transform.LocalScale.X > 1.25f, "the centred page is shown large");
        Assert.True(Snapper.Pages[0].Transform.LocalScale.X < 0.85f, "the pages beside it are shown small");
    }

    [Fact]
    public void Keys_that_turn_past_the_last_page_stay_on_it_and_the_arrow_buttons_show_only_where_a_page_is()
    {
        OpenLevels(1);
        Assert.Equal((false, true), (MenuRun.Named("Previous Page").ActiveSelf, MenuRun.Named("Next Page").ActiveSelf));
        // Four presses on three pages go 0, 1, 2 and then stay at 2. The single PageUp further
        // down must reach 1, which shows that the surplus presses were not counted.
        for (var i = 0; i < 4; i++)
        {
            run.Tap(Key.PageDown);
        }

        Assert.Equal(2, Snapper.GetSelectedPanId());
        Assert.Equal((true, false), (MenuRun.Named("Previous Page").ActiveSelf, MenuRun.Named("Next Page").ActiveSelf));
        run.Tap(Key.PageUp);
        Assert.Equal(1, Snapper.GetSelectedPanId());
        Assert.Equal((true, true), (MenuRun.Named("Previous Page").ActiveSelf, MenuRun.Named("Next Page").ActiveSelf));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_P_key_jumps_at_once_to_the_second_page_only_with_the_developer_tools(bool devTools, int page)
    {
        run.Runtime.DeveloperTools = devTools;
        OpenLevels(1);
        run.Tap(Key.P);
        Assert.Equal(page, Snapper.GetSelectedPanId());
        // No settling frames and no tolerance: the content must already stand exactly on the page,
        // which a scroll in progress would not.
        Assert.Equal(CentreOf(page), ContentX);
    }

    [Fact]
    public void Each_world_reopens_its_level_list_on_its_own_remembered_page_at_once()
    {
        OpenLevels(1);
        run.Tap(Key.PageDown);
        run.Frame(60);
        run.Load(SceneNames.WordsScene);
        // The default of -1 tells a missing entry from a stored page 0.
        Assert.Equal(1, Preferences.Current.GetInt(LevelsSceneManager.ScrollIndexPreferenceOf(1), -1));

        // No catalogue is passed because the one from the first load stays in use, so world 1
        // still has its three pages.
        run.Load(SceneNames.LevelsScene, currentWorld: 1);
        Assert.Equal(1, Snapper.GetSelectedPanId());
        Assert.Equal(CentreOf(1), ContentX);
        Assert.Equal("2/3", Snapper.positionText!.text);

        // World 2 has no stored page, so it must open on its first one and not take over world
        // 1's.
        run.Load(SceneNames.LevelsScene, currentWorld: 2);
        Assert.Equal(0, Snapper.GetSelectedPanId());
        Assert.Equal("1/2", Snapper.positionText!.text);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(40, 2)]
    public void A_remembered_page_opens_at_once_and_one_past_the_last_opens_the_last_page(int stored, int shown)
    {
        // Stored before the scene loads, since it is read on opening. Valid indices are 0 to 2, so
        // 3 is the first one past the end and 40 lies far beyond it.
        Preferences.Current.SetInt(LevelsSceneManager.ScrollIndexPreferenceOf(1), stored);
        OpenLevels(1);
        Assert.Equal(shown, Snapper.GetSelectedPanId());
        Assert.Equal(CentreOf(shown), ContentX);
    }

    [Fact]
    public void The_world_list_remembers_its_page_under_its_own_key()
    {
        // Seven worlds are enough for a second page, which the shoulder button turns to.
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue([.. Enumerable.Range(1, 7).Select(id => (id, 1, 0, false))]));
        run.Tap(GamepadButton.RightShoulder);
        run.Frame(30);
        run.Load(SceneNames.MainScene);
        Assert.Equal(1, Preferences.Current.GetInt(WordsSceneManager.ScrollIndexPreference, -1));
    }
}
