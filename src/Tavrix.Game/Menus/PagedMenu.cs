using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>
/// What the world list and the level list share: buttons laid out on pages copied from a template page, a page
/// snapper that opens on the page remembered under <see cref="ScrollIndexKey"/>, and a star count.
/// </summary>
public abstract class PagedMenu : Component
{
    /// <summary>The inactive template page (child 0 of the snapper's content).</summary>
    public ScrollPan? scrollPan;

    public SnapScrolling? snapScrolling;

    [Positive]
    public byte levelsPerSlide = 10;

    public StarsStatusPanel? starsStatusPanel;

    /// <summary>The pages made so far, in order.</summary>
    public IReadOnlyList<ScrollPan> Pages => pages;

    private readonly List<ScrollPan> pages = [];

    /// <summary>The preference key of the page last looked at.</summary>
    protected abstract string ScrollIndexKey { get; }

    /// <summary>Whether leaving the menu stores the page last looked at under <see cref="ScrollIndexKey"/>.</summary>
    protected virtual bool RemembersPage => true;

    /// <summary>On the menus the display follows the system's sleep setting again.</summary>
    protected override void Awake() => Platform.Current.KeepDisplayAwake(false);

    protected static LevelsConfiguration? Catalogue => GameManager.Instance?.levelsConfiguration;

    /// <summary>A copy of the template page at sibling <paramref name="index"/> (the template keeps 0), shown.</summary>
    public ScrollPan CreateScrollPan(int index)
    {
        var template = scrollPan ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no \"scrollPan\"; set it to the inactive template page.");
        var page = Instantiate(template, template.Transform.Parent);
        page.Transform.SiblingIndex = index;
        page.GameObject.SetActive(true);
        pages.Add(page);
        return page;
    }

    /// <summary>The page for the next button: the last one, or a new one when that is full.</summary>
    protected ScrollPan PageWithRoom()
    {
        var last = pages[^1];
        return last.ButtonCount < Math.Max((byte)1, levelsPerSlide) ? last : CreateScrollPan(pages.Count + 1);
    }

    /// <summary>Hides the template, fills the pages and opens the remembered one.</summary>
    protected void BuildPages(Action fill)
    {
        scrollPan?.GameObject.SetActive(false);
        CreateScrollPan(1);
        fill();
        snapScrolling ??= FindObjectOfType<SnapScrolling>();
        snapScrolling?.ScrollTo(Preferences.Current.GetInt(ScrollIndexKey, 0));
    }

    public void MoreApplications()
    {
        GameManager.Instance?.AnyUIButtonClick();
        GameManager.Instance?.MoreApplications();
    }

    protected static void Load(string scene)
    {
        GameManager.Instance?.AnyUIButtonClick();
        Runtime.Current.Scenes.LoadScene(scene);
    }

    protected static LevelsConfiguration? RequireCatalogue(string who)
    {
        var catalogue = Catalogue;
        if (catalogue is null)
        {
            Log.Warning($"{who} found no level catalogue (GameManager.levelsConfiguration), so the list stays empty; put the GameManager template into the scene.");
        }

        return catalogue;
    }

    protected override void OnDestroy()
    {
        // The snapper may be torn down first in the same unload; its last page is still readable.
        if (RemembersPage && snapScrolling is not null)
        {
            Preferences.Current.SetInt(ScrollIndexKey, snapScrolling.GetSelectedPanId());
            Preferences.Current.Save();
        }
    }
}
