using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Game.App;

namespace Tavrix.Game.Tests.Levels;

public sealed class CatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_lists_exactly_the_level_scenes_that_exist()
    {
        _ = new Runtime();
        var catalogue = AssetLoaders.Load<LevelsConfiguration>("config/LevelsConfiguration");
        var listed = catalogue.worlds
            .SelectMany(w => Enumerable.Range(1, w.levelsCount).Select(level => LevelsConfiguration.GetLevelName(w.id, level)))
            .ToHashSet();
        var scenes = ContentStore.SceneNames().Where(n => LevelsConfiguration.TryParseLevelName(n, out _, out _)).ToHashSet();
        Assert.Empty(listed.Except(scenes));
        Assert.Empty(scenes.Except(listed));
        Assert.Equal(2, catalogue.worlds.Count(w => !w.isCooperation));
    }

    [Fact]
    public void The_second_world_needs_most_of_the_first_worlds_stars()
    {
        _ = new Runtime();
        var catalogue = AssetLoaders.Load<LevelsConfiguration>("config/LevelsConfiguration");
        var first = catalogue.GetWordById(1);
        var second = catalogue.GetWordById(2);
        Assert.Equal(0, first.StarsToUnlock());
        Assert.InRange(second.StarsToUnlock(), (first.GetAllStars() / 2) + 1, first.GetAllStars());
    }
}
