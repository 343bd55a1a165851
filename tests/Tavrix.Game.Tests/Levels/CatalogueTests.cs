/*
 * Holds the shipped LevelsConfiguration to the level scenes the content store lists and to its own
 * star thresholds. Each test makes a Runtime before it loads the catalogue, and then only reads
 * it.
 */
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
        // The two differences together prove the sets equal, and each shows its own kind of error:
        // a listed level without a scene, then a scene that no world lists.
        Assert.Empty(listed.Except(scenes));
        Assert.Empty(scenes.Except(listed));
        Assert.Equal(3, catalogue.worlds.Count(w => !w.isCooperation));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_later_world_needs_most_but_not_all_of_the_stars_of_the_worlds_before_it(int worldId)
    {
        _ = new Runtime();
        var catalogue = AssetLoaders.Load<LevelsConfiguration>("config/LevelsConfiguration");
        var before = catalogue.worlds.Where(w => !w.isCooperation && w.id < worldId).Sum(w => w.GetAllStars());
        Assert.Equal(0, catalogue.GetWordById(1).StarsToUnlock());
        // Both ends are allowed, and the integer division puts the lower one just above half: with
        // 90 stars before it, a world may ask for 46 to 90.
        Assert.InRange(catalogue.GetWordById(worldId).StarsToUnlock(), (before / 2) + 1, before);
    }
}
