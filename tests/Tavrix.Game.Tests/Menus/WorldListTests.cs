using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Tests.Menus;

public sealed class WorldListTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    private static WorldButton ButtonOf(int worldId) =>
        EngineObject.FindObjectsOfType<WorldButton>().Single(b => b.world?.id == worldId);

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void A_world_needing_10_stars_is_locked_at_9_and_opens_at_10(int gained, bool locked)
    {
        for (var level = 1; level <= 4; level++)
        {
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
        Assert.Equal(locked ? 0 : 2, run.Catalogue.currentWorld);
    }

    [Fact]
    public void Coop_worlds_are_never_listed_and_their_stars_never_count()
    {
        MenuRun.SaveStars(1, 1, 2);
        MenuRun.SaveStars(7, 1, 3);
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 4, 0, false), (7, 5, 0, true), (2, 6, 0, false)));

        var manager = MenuRun.Find<WordsSceneManager>();
        Assert.Equal([1, 2], EngineObject.FindObjectsOfType<WorldButton>().Select(b => b.world!.id).Order());
        Assert.Equal(2, manager.Stars);
        Assert.Equal(30, manager.AllStars);
        Assert.Equal("2/30", manager.starsStatusPanel!.Text!.text);
        Assert.Equal("2/12", ButtonOf(1).gainedStars!.text);
    }

    [Fact]
    public void Each_world_shows_its_own_picture_and_its_localised_name()
    {
        run.Load(SceneNames.WordsScene, MenuRun.MakeCatalogue((1, 3, 0, false), (2, 3, 0, false), (3, 3, 0, false)));

        Assert.Equal(["1", "2", WorldPicture.DefaultPicture], [.. new[] { 1, 2, 3 }.Select(id => ButtonOf(id).image!.Shown!.Name)]);
        var catalogue = AssetLoadersCatalogue();
        run.Load(SceneNames.WordsScene, catalogue);
        Assert.Equal("World 1: First Colours", ButtonOf(1).worldText!.text);
    }

    private static LevelsConfiguration AssetLoadersCatalogue() =>
        Engine.Content.AssetLoaders.Load<LevelsConfiguration>("config/LevelsConfiguration");
}
