using Corvane.Advertisement;
using Corvane.Reviews;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>The world list ("WordsScene"): one button per adventure world, locked until enough stars are gained.</summary>
public sealed class WordsSceneManager : PagedMenu
{
    public const string ScrollIndexPreference = "WorldsSceneScrollIndex";

    /// <summary>Stars gained in all adventure worlds, at scene start.</summary>
    public int Stars { get; private set; }

    /// <summary>Stars that can be won in all adventure worlds.</summary>
    public int AllStars { get; private set; }

    protected override string ScrollIndexKey => ScrollIndexPreference;

    /// <summary>One button per world that is not a coop world, in catalogue order.</summary>
    public void LoadLevels(LevelsConfiguration levelsConfiguration)
    {
        foreach (var world in levelsConfiguration.worlds)
        {
            if (world.isCooperation)
            {
                continue;
            }

            PageWithRoom().CreateWorldButton(world).WordsSceneManager = this;
        }
    }

    public void BackButton() => Load(SceneNames.MainScene);

    protected override void Start()
    {
        var catalogue = RequireCatalogue(nameof(WordsSceneManager));
        if (catalogue is not null)
        {
            Stars = catalogue.GetStars();
            AllStars = catalogue.GetAllStars();
        }

        if (AllStars > 0)
        {
            Review.GameProgress = (float)Stars / AllStars;
        }

        BuildPages(() =>
        {
            if (catalogue is not null)
            {
                LoadLevels(catalogue);
            }
        });
        Ads.ShowBannerAd();
        starsStatusPanel?.SetStars(Stars, AllStars);
    }
}
