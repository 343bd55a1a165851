using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>One world of the world list: its picture, name and stars; locked by stars until enough are gained.</summary>
public sealed class WorldButton : Component
{
    public WorldPicture? image;
    public Text? worldText;
    public Text? gainedStars;
    public GameObject? starsLockPanel;
    public StarsStatusPanel? starsStatusPanel;

    [RuntimeState]
    public World? world;

    [RuntimeState]
    public bool starLocked;

    /// <summary>The world list that made this button.</summary>
    public WordsSceneManager? WordsSceneManager { get; set; }

    public void SetWorld(World world)
    {
        this.world = world;
        image?.Show(world.id);
        if (gainedStars is not null)
        {
            gainedStars.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", world.GetGainedStars(), world.GetAllStars());
        }

        world.LacalName.StringChanged += UpdateString;
    }

    public void UpdateString(string s)
    {
        if (worldText is null || world is null)
        {
            return;
        }

        var prefix = GameManager.Instance?.levelsConfiguration?.LocalWorldNamePrefix.GetLocalizedString() ?? string.Empty;
        worldText.text = string.Format(CultureInfo.CurrentCulture, "{0} {1}: {2}", prefix, world.id, s);
    }

    public void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (starLocked || world is null)
        {
            return;
        }

        GameManager.Instance?.levelsConfiguration?.LoadLevelsScene(world.id);
    }

    protected override void Start()
    {
        if (world is null)
        {
            return;
        }

        if (WordsSceneManager is null || WordsSceneManager.Stars >= world.starsToUnlock)
        {
            starsLockPanel?.SetActive(false);
            return;
        }

        starsLockPanel?.SetActive(true);
        starsStatusPanel?.SetStars(world.starsToUnlock);
        starLocked = true;
    }

    protected override void OnDestroy()
    {
        if (world is not null)
        {
            world.LacalName.StringChanged -= UpdateString;
        }
    }
}
