/*
 * Covers the life of a colour pick-up: being touched, adding a button to the colour picker, hiding
 * and being removed. The setup callback places the item and sets its colorId, and the first frame
 * runs before anything is measured. Button counts are compared with the count at that moment, so
 * the tests do not depend on how many colours the level starts with. One test calls Collect
 * itself, another lets the player run into the item.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class ColorItemTests
{
    [Fact]
    public void A_pick_up_adds_its_colour_button_once_hides_at_once_and_goes_two_seconds_later()
    {
        ColorItem item = null!;
        CanvasController canvas = null!;
        var level = new ObjectLevel(l =>
        {
            canvas = l.AddInterface();
            item = l.Place<ColorItem>("LevelObjects/ColorItem", new Vector2(3f, 0f));
            item.GetComponent<ColorOfObject>()!.colorId = 4;
        });
        level.Frames(1);
        var picker = canvas.colorsPanelUI!;
        var before = picker.changeColorBTs.Count;
        // Kept to show that collecting extends the picker but leaves the level's own colour array
        // at its length.
        var levelColors = level.Manager!.colors.Length;
        var drawings = new List<SpriteRenderer>();
        // Inactive children are included, so a hidden drawing that stayed enabled would be noticed
        // too.
        item.GameObject.GetComponentsInChildren(drawings, includeInactive: true);

        item.Collect();
        // The second call must change nothing: one button more, not two.
        item.Collect();

        Assert.Equal(before + 1, picker.changeColorBTs.Count);
        Assert.Equal(4, picker.changeColorBTs[^1].id);
        Assert.Equal(levelColors, level.Manager.colors.Length);
        Assert.True(item.collected);
        Assert.All(drawings, drawing => Assert.False(drawing.Enabled));
        Assert.False(item.GetComponent<Collider2D>()!.Enabled);

        // The two waits straddle the removal: alive 0.1 seconds before RemoveDelay is over, gone
        // 0.1 seconds after it.
        level.Seconds(ColorItem.RemoveDelay - 0.1f);
        Assert.True(EngineObject.IsAlive(item));
        level.Seconds(0.2f);
        Assert.False(EngineObject.IsAlive(item));
        Assert.Equal(before + 1, picker.changeColorBTs.Count);
    }

    [Fact]
    public void A_player_touching_a_pick_up_and_staying_on_it_gets_one_more_colour_button()
    {
        ColorItem item = null!;
        CanvasController canvas = null!;
        var level = new ObjectLevel(l =>
        {
            canvas = l.AddInterface();
            item = l.Place<ColorItem>("LevelObjects/ColorItem", new Vector2(2f, 0f));
            item.GetComponent<ColorOfObject>()!.colorId = 3;
            l.MovePlayer(Vector2.Zero, new Vector2(4f, 0f));
        });
        level.Frames(1);
        var before = canvas.colorsPanelUI!.changeColorBTs.Count;

        Assert.True(level.Host.RunUntil(() => item.collected, 60));
        // Stops the player on the item, so a contact that counted again during the next second
        // would add a second button.
        level.PlayerBody.Velocity = Vector2.Zero;
        level.Seconds(1f);

        Assert.Equal(before + 1, canvas.colorsPanelUI.changeColorBTs.Count);
        Assert.Equal(3, canvas.colorsPanelUI.changeColorBTs[^1].id);
    }

    [Fact]
    public void The_pick_up_is_touchable_in_the_players_own_colour()
    {
        ColorItem item = null!;
        var level = new ObjectLevel(l =>
        {
            item = l.Place<ColorItem>("LevelObjects/ColorItem", new Vector2(0f, 0f));
            // Objects of the player's own colour normally let it pass through; a pick-up must be
            // left out of that rule, or the player could never touch it.
            item.GetComponent<ColorOfObject>()!.colorId = l.Player.modeIdColor;
        });
        level.Frames(1);

        Assert.False(item.GetComponent<ColorOfObject>()!.isAdded);
        Assert.False(Physics2D.GetIgnoreCollision(item.GetComponent<Collider2D>()!, level.Player.GetComponent<Collider2D>()!));
    }
}
