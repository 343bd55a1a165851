using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// A colour pick-up (tagged "ColorItem"): the player's touch adds its colour (that of the <see cref="ColorOfObject"/>
/// beside it) as one more colour button. It disappears at once, so it gives its colour only once, and goes 2
/// seconds later. The level's own colour list is not changed. In a co-op level it is taken through its
/// <see cref="Coop.ColorItemNetwork"/>.
/// </summary>
public sealed class ColorItem : Component
{
    public const string ColorItemTag = "ColorItem";

    /// <summary>Seconds from collection to removal.</summary>
    public const float RemoveDelay = 2f;

    /// <summary>Played once where the item was picked up.</summary>
    public AudioClip? collectClip;

    /// <summary>The item has been picked up.</summary>
    public bool collected { get; private set; }

    /// <summary>
    /// The player's touch. Outside co-op the item is taken here; in a co-op level the networked item has it taken on
    /// every peer at once (its colour for the taker only), and it stays (hidden) so a late call still finds it.
    /// </summary>
    public void Collect()
    {
        if (collected)
        {
            return;
        }

        if (Coop.TakenOnceNetwork.PassTouchInCoop<Coop.ColorItemNetwork>(this, "Coop/NetworkColorItem"))
        {
            return;
        }

        Take(giveColor: true);
        Destroy(GameObject, RemoveDelay);
    }

    /// <summary>Hides the item and plays its sound; <paramref name="giveColor"/> adds its colour to this peer's picker.</summary>
    public void Take(bool giveColor)
    {
        if (collected)
        {
            return;
        }

        collected = true;
        Collected.Hide(GameObject);
        if (giveColor)
        {
            AddColorButton();
        }

        AudioPlayer.PlayClipAtPoint(collectClip, Transform.Position);
    }

    private void AddColorButton()
    {
        if (GetComponent<ColorOfObject>() is not { } color)
        {
            Log.Warning($"The colour pick-up '{Name}' has no ColorOfObject, so it adds no colour; give its object one with the colour id.");
            return;
        }

        if (ScriptsHandler.Instance?.canvasController?.colorsPanelUI is not { } picker)
        {
            Log.Warning($"The colour pick-up '{Name}' found no colour picker (the level's CanvasController with its ColorsPanelUI), so colour {color.colorId} gets no button.");
            return;
        }

        picker.AddColor(color);
    }
}
