/*
 * Fills one menu page: each create call copies a template, gives the copy its data, shows it and
 * counts it for PagedMenu's page-full check.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>One page of a menu list: copies its inactive button templates into place.</summary>
public sealed class ScrollPan : Component
{
    public LevelButton? levelButton;
    public WorldButton? worldButton;

    /// <summary>Buttons placed on this page so far.</summary>
    public int ButtonCount { get; private set; }

    public LevelButton CreateButton(int stage, int level)
    {
        var button = Instantiate(Require(levelButton, nameof(levelButton)), levelButton!.Transform.Parent);
        // Set before the copy is shown, because LevelButton.Start leaves the number and stars
        // untouched while either is 0.
        button.stage = stage;
        button.level = level;
        button.GameObject.SetActive(true);
        ButtonCount++;
        return button;
    }

    public WorldButton CreateWorldButton(World world)
    {
        var button = Instantiate(Require(worldButton, nameof(worldButton)), worldButton!.Transform.Parent);
        // WordsSceneManager is still unset here; the caller assigns it afterwards, and
        // WorldButton.Start treats null as unlocked.
        button.SetWorld(world);
        button.GameObject.SetActive(true);
        ButtonCount++;
        return button;
    }

    protected override void Start()
    {
        levelButton?.GameObject.SetActive(false);
        worldButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Throws only when that kind of button is requested, so a page may carry just one template.
    /// </summary>
    private T Require<T>(T? template, string field)
        where T : Component =>
        template ?? throw new InvalidOperationException($"ScrollPan on '{Name}' has no \"{field}\" template; set it to the inactive button inside the page.");
}
