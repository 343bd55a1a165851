/*
 * Checks the level catalogue: scene names, moving between levels, stored results, star totals and
 * the lookup of worlds by id. Catalogue takes worlds from MakeWorld and registers an empty scene
 * for each level, so loads can succeed without game content. A requested load is checked after
 * Frame has stepped the runtime. Results land in the static GameData, which the tests read and
 * fill directly.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.App;

public sealed class LevelsConfigurationTests : IDisposable
{
    private readonly DataFolderFixture data = new();
    private readonly Runtime runtime = new();

    public void Dispose() => data.Dispose();

    private void Frame() => new Tavrix.Engine.Hosting.HeadlessHost(runtime).Step();

    private static World MakeWorld(int id, int levels, bool coop = false) =>
        new() { id = id, isCooperation = coop, levels = [.. Enumerable.Range(0, levels).Select(_ => new Level())] };

    /// <summary>
    /// Level numbers start at 1, so a world 1 with two levels gives Level-001-001 and
    /// Level-001-002. Co-op worlds get their scenes too, so a refused co-op load is not due to a
    /// missing scene.
    /// </summary>
    private LevelsConfiguration Catalogue(params World[] worlds)
    {
        foreach (var world in worlds)
        {
            for (var level = 1; level <= world.levelsCount; level++)
            {
                runtime.Scenes.Register(LevelsConfiguration.GetLevelName(world.id, level), () => { });
            }
        }

        runtime.Scenes.Register(SceneNames.WordsScene, () => { });
        return new LevelsConfiguration { worlds = worlds };
    }

    [Theory]
    [InlineData(1, 10, "Level-001-010")]
    [InlineData(12, 3, "Level-012-003")]
    [InlineData(999, 999, "Level-999-999")]
    public void Level_names_have_three_digits_each(int world, int level, string name) =>
        Assert.Equal(name, LevelsConfiguration.GetLevelName(world, level));

    /// <summary>
    /// The refused names include a world of 000, a part with only two digits and one with a letter
    /// among the digits.
    /// </summary>
    [Theory]
    [InlineData("Level-002-007", true, 2, 7)]
    [InlineData("Level-012-120", true, 12, 120)]
    [InlineData("Level-000-001", false, 0, 0)]
    [InlineData("Level-02-007", false, 0, 0)]
    [InlineData("LevelsScene", false, 0, 0)]
    [InlineData("Level-0a2-007", false, 0, 0)]
    public void Level_names_read_back_into_world_and_level(string name, bool ok, int world, int level)
    {
        Assert.Equal(ok, LevelsConfiguration.TryParseLevelName(name, out var w, out var l));
        if (ok)
        {
            Assert.Equal((world, level), (w, l));
        }
    }

    [Fact]
    public void Next_level_walks_the_world_and_its_end_goes_to_the_world_list()
    {
        var catalogue = Catalogue(MakeWorld(1, 2));
        catalogue.LoadLevel(1, 1, coop: false);
        Frame();
        Assert.Equal(("Level-001-001", 1, 1), (runtime.Scenes.ActiveScene.Name, catalogue.currentWorld, catalogue.currentLevelId));

        catalogue.NextLevel(coop: false);
        Frame();
        Assert.Equal(("Level-001-002", 2), (runtime.Scenes.ActiveScene.Name, catalogue.currentLevelId));

        // Level 2 is the last one, so there is no level 3 to load: the world list opens and
        // currentLevelId stays 2.
        catalogue.NextLevel(coop: false);
        Frame();
        Assert.Equal((SceneNames.WordsScene, 2), (runtime.Scenes.ActiveScene.Name, catalogue.currentLevelId));
    }

    [Fact]
    public void A_refused_coop_load_keeps_the_current_world_level_and_scene()
    {
        var catalogue = Catalogue(MakeWorld(1, 3), MakeWorld(9, 2, coop: true));
        catalogue.LoadLevel(1, 2, coop: false);
        Frame();
        catalogue.LoadLevel(9, 1, coop: true);
        catalogue.NextLevel(coop: true);
        Frame();
        // Neither the co-op load nor the co-op step to a next level may change anything, so scene,
        // world and level still point to level 2 of world 1.
        Assert.Equal(("Level-001-002", 1, 2), (runtime.Scenes.ActiveScene.Name, catalogue.currentWorld, catalogue.currentLevelId));
    }

    [Fact]
    public void A_result_is_only_ever_improved()
    {
        var catalogue = Catalogue(MakeWorld(1, 3));
        catalogue.currentWorld = 1;
        catalogue.currentLevelId = 2;
        catalogue.SetLevel(1);
        catalogue.SetLevel(3);
        catalogue.SetLevel(2);
        Assert.Equal(3, GameData.GetLevelData(1, 2)!.Stars);
        // Three results for the same level share one entry instead of adding more.
        Assert.Single(GameData.Levels);
    }

    [Fact]
    public void Star_totals_leave_coop_worlds_out()
    {
        var coop = MakeWorld(3, 5, coop: true);
        var catalogue = Catalogue(MakeWorld(1, 10), MakeWorld(2, 12), coop);
        // Three stars a level make (10 + 12) * 3 = 66, with the 5 co-op levels left out.
        Assert.Equal(66, catalogue.GetAllStars());
        Assert.Equal(0, catalogue.GetStars());
        Assert.Equal([0, 0, -1], catalogue.worlds.Select(w => w.gainedStars));

        GameData.SaveLevelData(new LevelData(1, 1, 3));
        GameData.SaveLevelData(new LevelData(1, 2, 1));
        GameData.SaveLevelData(new LevelData(2, 1, 2));
        GameData.SaveLevelData(new LevelData(3, 1, 3));
        // World 1 has 3 + 1 and world 2 has 2, which makes 6; the 3 stars saved for co-op world 3
        // do not count, and its gainedStars stays -1.
        Assert.Equal(6, catalogue.GetStars());
        Assert.Equal([4, 2, -1], catalogue.worlds.Select(w => w.gainedStars));
    }

    [Fact]
    public void A_world_id_that_is_missing_or_shared_is_a_configuration_error()
    {
        var catalogue = Catalogue(MakeWorld(1, 1), MakeWorld(2, 1), MakeWorld(2, 1));
        // No world has id 5 and two have id 2; both lookups throw, while id 1 has exactly one
        // match.
        Assert.Throws<InvalidOperationException>(() => catalogue.GetWordById(5));
        Assert.Throws<InvalidOperationException>(() => catalogue.GetWordById(2));
        Assert.Equal(1, catalogue.GetWordById(1).id);
    }
}
