using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.UI;

namespace Tavrix.Game.Menus;

/// <summary>One world of the world list: its picture, name and stars; locked by stars until enough are gained.</summary>
public sealed class WorldButton : Component
{
    public WorldPicture? image;
    public Text? worldText;
    public Text? gainedStars;
    public GameObject? starsLockPanel;
    public StarsStatusPanel? starsStatusPanel;

    /// <summary>The row with the gained stars; a locked world shows how many more it needs instead.</summary>
    public GameObject? gainedRow;

    /// <summary>A locked world's line of how many more stars it needs ("{0}").</summary>
    public Text? lockedText;

    /// <summary>Wiggles the card when a locked world is chosen.</summary>
    public Shake? shake;

    public LocalizedString lockedLine = new("Worlds", "StillNeeded");

    /// <summary>The notice for a locked world: "{0}" more stars needed, "{1}" the world, "{2}" the stars it needs.</summary>
    public LocalizedString lockedNotice = new("Worlds", "LockedNotice");

    [RuntimeState]
    public World? world;

    [RuntimeState]
    public bool starLocked;

    private Action<string>? showLockedLine;

    /// <summary>The world list that made this button.</summary>
    public WordsSceneManager? WordsSceneManager { get; set; }

    /// <summary>Stars still to be gained before this world opens (0 when it is open).</summary>
    public int MissingStars => world is null || WordsSceneManager is null ? 0 : Math.Max(0, world.starsToUnlock - WordsSceneManager.Stars);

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
        if (starLocked)
        {
            RefuseLocked();
            return;
        }

        if (world is null)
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
        gainedRow?.SetActive(false);
        if (lockedText is not null)
        {
            showLockedLine = _ => lockedText.text = lockedLine.GetLocalizedString(MissingStars);
            lockedLine.StringChanged += showLockedLine;
        }
    }

    protected override void OnDestroy()
    {
        if (world is not null)
        {
            world.LacalName.StringChanged -= UpdateString;
        }

        if (showLockedLine is not null)
        {
            lockedLine.StringChanged -= showLockedLine;
        }
    }

    /// <summary>A locked world shakes its card and says how many more stars open it.</summary>
    private void RefuseLocked()
    {
        shake?.Play();
        var message = lockedNotice.GetLocalizedString(MissingStars, world?.id ?? 0, world?.starsToUnlock ?? 0);
        AlertsManager.Inform(message);
    }
}
