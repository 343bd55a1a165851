/*
 * Checks the world list: which worlds appear, when they are locked, and what their cards show and
 * do when clicked. Stars are saved first, then the scene is loaded with a made-up catalogue, so
 * the cards are built from that progress. Tests find a card by its world id and read its panels
 * and texts, or click it and look at the scene that follows.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

public sealed class WorldListTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Single throws when a world has no card or two of them; the null check passes over buttons
    /// without a world.
    /// </summary>
    private static WorldButton ButtonOf(int worldId) =>
        EngineObject.FindObjectsOfType<WorldButton>().Single(b => b.world?.id == worldId);

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void A_world_needing_10_stars_is_locked_at_9_and_opens_at_10(int gained, bool locked)
    {
        for (var level = 1; level <= 4; level++)
        {
            // Spreads the stars over four levels with at most 3 each: 9 becomes 3, 3, 3, 0 and 10
            // becomes 3, 3, 3, 1.
            MenuRun.SaveStars(1, level, Math.Min(3, gained - ((level - 1) * 3)));
        }

        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 10, 0, false), (2, 10, 10, false)));
        var second = ButtonOf(2);
        Assert.Equal(locked, second.starLocked);
        Assert.Equal(locked, second.starsLockPanel!.ActiveSelf);
        Assert.False(ButtonOf(1).starsLockPanel!.ActiveSelf);
        if (locked)
        {
            Assert.Equal("10", second.starsStatusPanel!.Text!.text);
        }

        run.Click(second);
        Assert.Equal(locked ? SceneNames.WordsScene : SceneNames.LevelsScene, run.ActiveScene);
        // The current world starts at 0, so 0 shows that the click on a locked world did not
        // select it.
        Assert.Equal(locked ? 0 : 2, run.Catalogue.currentWorld);
    }

    [Fact]
    public void Choosing_a_locked_world_shakes_its_card_and_says_how_many_more_stars_it_needs()
    {
        // Six stars gained against the 24 needed leave the 18 that card and alert must name.
        MenuRun.SaveStars(1, 1, 3);
        MenuRun.SaveStars(1, 2, 3);
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 10, 0, false), (2, 10, 24, false)));
        var locked = ButtonOf(2);

        // The card itself looks locked: the lock over it and what it still needs in place of a plain "0/30".
        Assert.True(locked.starsLockPanel!.ActiveInHierarchy);
        Assert.False(locked.gainedRow!.ActiveInHierarchy);
        Assert.Equal("Stars still needed: 18", locked.lockedText!.text);
        Assert.False(ButtonOf(1).starsLockPanel!.ActiveInHierarchy);
        Assert.True(ButtonOf(1).gainedRow!.ActiveInHierarchy);

        // The same steps as ClickAt, but with four frames after the release, so that the shake is
        // well under way when its rotation is read.
        run.Input.Pointer = locked.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds.Center;
        run.Frame();
        run.Input.LeftButton = true;
        run.Frame();
        run.Input.LeftButton = false;
        run.Frame(4);

        Assert.True(locked.shake!.IsShaking);
        Assert.NotEqual(0f, locked.Transform.LocalRotation);
        Assert.Contains("World 2 opens at 24 stars: 18 more to go", EngineObject.FindObjectsOfType<Game.UI.AlertItem>().Select(a => a.messageText!.text));
        Assert.Equal(SceneNames.WordsScene, run.ActiveScene);

        // Long enough for the shake to end; the card must then stand exactly upright again.
        run.Frame(60);
        Assert.False(locked.shake.IsShaking);
        Assert.Equal(0f, locked.Transform.LocalRotation);
    }

    [Fact]
    public void Coop_worlds_are_never_listed_and_their_stars_never_count()
    {
        MenuRun.SaveStars(1, 1, 2);
        MenuRun.SaveStars(7, 1, 3);
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 4, 0, false), (7, 5, 0, true), (2, 6, 0, false)));

        var manager = MenuRun.Find<WordsSceneManager>();
        // Sorted because the order in which the objects are found is not part of what is tested.
        Assert.Equal([1, 2], EngineObject.FindObjectsOfType<WorldButton>().Select(b => b.world!.id).Order());
        Assert.Equal(2, manager.Stars);
        // Worlds 1 and 2 have 4 + 6 levels at 3 stars each, so 30; counting coop world 7 would
        // give 45, and 5 gained stars instead of 2.
        Assert.Equal(30, manager.AllStars);
        Assert.Equal("2/30", manager.starsStatusPanel!.Text!.text);
        Assert.Equal("2/12", ButtonOf(1).gainedStars!.text);
    }

    [Fact]
    public void Each_world_shows_its_own_picture_and_its_localised_name()
    {
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 3, 0, false), (2, 3, 0, false), (3, 3, 0, false), (4, 3, 0, false)));

        // Worlds 1 to 3 have pictures named after their ids; world 4 has none and falls back to
        // the default.
        Assert.Equal(["1", "2", "3", WorldPicture.DefaultPicture], [.. new[] { 1, 2, 3, 4 }.Select(id => ButtonOf(id).image!.Shown!.Name)]);
        var catalogue = AssetLoadersCatalogue();
        // This second load replaces the made-up catalogue with the game's own configuration,
        // against which the names are checked.
        run.Load(SceneNames.WordsScene, catalogue);
        Assert.Equal("World 1: First Colours", ButtonOf(1).worldText!.text);
        Assert.Equal("World 3: Frost and Steel", ButtonOf(3).worldText!.text);
    }

    private static LevelsConfiguration AssetLoadersCatalogue() =>
        Engine.Content.AssetLoaders.Load<LevelsConfiguration>("config/LevelsConfiguration");
}
