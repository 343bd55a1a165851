/*
 * Checks the row of colour buttons: how it is built from a list of colour ids, how it looks, and
 * how clicks, number keys and shoulder buttons change the player's colour. Each test builds a
 * HudLevel from a list that may repeat an id, acts on it, then compares the player's modeIdColor
 * with the selection marks. Position and colour id are separate things here: keys and stepping
 * follow the position in the row, while marks after a click follow the id.
 */
using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.UI;

public sealed class ColorPickerTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    private static int[] Ids(ColorsPanelUI picker) => [.. picker.changeColorBTs.Select(b => b.id)];

    private static bool[] Marks(ColorsPanelUI picker) => [.. picker.changeColorBTs.Select(b => b.Selected)];

    /// <summary>
    /// The start value is an index into the list and not a colour id: 3 selects the fourth button
    /// of { 2, 2, 1, 0 }, which has id 0. An index of -1 falls back to the first button. A repeated
    /// id still gets a button for each entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 1, new[] { false, true, false })]
    [InlineData(new[] { 3, 0 }, -1, new[] { true, false })]
    [InlineData(new[] { 2, 2, 1, 0 }, 3, new[] { false, false, false, true })]
    public void Every_listed_colour_gets_a_button_in_order_and_the_start_entry_or_else_the_first_is_selected(int[] colors, int start, bool[] selected)
    {
        var level = new HudLevel(colorIds: colors, startIndex: start, playerColor: colors[0]);

        Assert.Equal(colors, Ids(level.Picker));
        Assert.Equal(selected, Marks(level.Picker));
        // A selected button is recognised by its size as well as its mark: it shrinks to 0.7 while
        // the others stay at full size.
        Assert.All(level.Picker.changeColorBTs, b => Assert.Equal(b.Selected ? new Vector2(0.7f) : Vector2.One, b.Transform.LocalScale));
        Assert.All(level.Picker.changeColorBTs, b => Assert.Equal(b.Selected, b.selectionMark!.ActiveSelf));
        Assert.False(level.Picker.changeColorButtonTemplate!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_button_wears_its_palette_colour_the_colour_symbol_and_its_number_key()
    {
        // The ids skip 1 on purpose, so the labels "1" and "2" below can only come from the
        // position in the row.
        var level = new HudLevel(colorIds: [0, 2]);
        var palette = HudLevel.Palette;

        foreach (var button in level.Picker.changeColorBTs)
        {
            Assert.Equal(palette.ColorOf(button.id), button.image!.color);
            Assert.Equal(Sprite.FromShape(palette.SymbolOf(button.id)), button.symbolImage!.sprite);
        }

        Assert.Equal(["1", "2"], level.Picker.changeColorBTs.Select(b => b.keyLabel!.text));

        // A dark colour gets a light symbol and a light one (yellow) a dark symbol, both see-through.
        var (vermilion, yellow) = (level.Picker.changeColorBTs[0].symbolImage!.color, level.Picker.changeColorBTs[1].symbolImage!.color);
        Assert.True(vermilion.R > 0.9f && vermilion.A < 0.6f);
        Assert.True(yellow.R < 0.1f && yellow.A < 0.6f);
    }

    [Fact]
    public void Key_numbers_are_legible_at_1280x720_and_the_selected_colour_wears_a_wide_light_ring()
    {
        var level = new HudLevel(colorIds: [0, 1, 2, 3], startIndex: 1);
        foreach (var button in level.Picker.changeColorBTs)
        {
            var label = button.keyLabel!;
            // Screen height divided by layout height is the scale the canvas applies, so font size
            // times this scale is the size in real pixels. Best fit must be off, or the drawn size
            // could differ from fontSize.
            var scale = label.RectTransform.ScreenBounds.Height / label.RectTransform.Rect.Height;
            Assert.True(label.fontSize * scale >= 14f && !label.resizeTextForBestFit, $"key {label.text} drawn at {label.fontSize * scale:F1} px");
            var badge = button.keyBadge!.GetComponent<Image>()!;
            Assert.True(Contrast(label.color, badge.color) >= 7f, $"key {label.text}: contrast {Contrast(label.color, badge.color):F1}");
        }

        var selected = level.Picker.changeColorBTs[1];
        var ring = selected.selectionMark!.GetComponent<RectTransform>()!.ScreenBounds.Width;
        var face = selected.image!.RectTransform.ScreenBounds.Width;
        // The difference in width covers both sides of the ring, hence the half: a ring 24 px
        // wider than the face shows 12 px on each side.
        Assert.True((ring - face) / 2f >= 12f, $"the selection ring is {(ring - face) / 2f:F1} px wide");
        Assert.All(level.Picker.changeColorBTs.Where(b => b != selected), b => Assert.False(b.selectionMark!.ActiveInHierarchy));
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21).</summary>
    private static float Contrast(Engine.Core.Color a, Engine.Core.Color b)
    {
        // The WCAG relative luminance: each channel is made linear and then weighted. The weights
        // add up to 1, so black gives 0 and white gives 1.
        static float Luminance(Engine.Core.Color c)
        {
            static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
        }

        // Sorting by luminance makes the order of the arguments irrelevant. White against black
        // gives 1.05 / 0.05 = 21, and two equal colours give 1.
        var (light, dark) = (MathF.Max(Luminance(a), Luminance(b)), MathF.Min(Luminance(a), Luminance(b)));
        return (light + 0.05f) / (dark + 0.05f);
    }

    [Fact]
    public void Clicking_the_button_of_the_current_colour_leaves_the_player_alone_but_still_marks_the_selection()
    {
        var level = new HudLevel(colorIds: [1, 0, 2], playerColor: 1);
        var changes = new List<int>();
        // Records the events, so a change to the same colour would be noticed even though
        // modeIdColor ends up equal.
        level.Player.OnColorChange += changes.Add;
        var (current, other) = (level.Picker.changeColorBTs[0], level.Picker.changeColorBTs[1]);
        // Puts the mark on the wrong button first. The click must correct it although the player's
        // colour does not change.
        current.Selected = false;
        other.Selected = true;

        level.Click(current);

        Assert.Empty(changes);
        Assert.Equal(1, level.Player.modeIdColor);
        Assert.Equal([true, false, false], Marks(level.Picker));
    }

    [Fact]
    public void Clicking_another_colour_changes_the_player_and_marks_every_button_of_that_colour()
    {
        // Colour 0 sits at positions 1 and 3, so a click on the last button has to mark both.
        var level = new HudLevel(colorIds: [1, 0, 2, 0], playerColor: 1);
        var changes = new List<int>();
        level.Player.OnColorChange += changes.Add;

        level.Click(level.Picker.changeColorBTs[3]);

        Assert.Equal([0], changes);
        Assert.Equal(0, level.Player.modeIdColor);
        Assert.Equal([false, true, false, true], Marks(level.Picker));
        // Two buttons are now marked, and GetSelectedColorId throws rather than choose between
        // them, even though they share one id.
        Assert.Throws<InvalidOperationException>(() => level.Picker.GetSelectedColorId());
    }

    /// <summary>
    /// The digit picks a position: Digit3 presses the third button, whose colour is 2. Digit1
    /// presses the colour the player already has, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit3, 2)]
    [InlineData(Key.Digit2, 3)]
    [InlineData(Key.Digit1, 1)]
    public void Number_keys_press_the_buttons_in_order(Key key, int expectedColor)
    {
        var level = new HudLevel(colorIds: [1, 3, 2], playerColor: 1);

        level.Tap(key);

        Assert.Equal(expectedColor, level.Player.modeIdColor);
        Assert.Equal(expectedColor, level.Picker.GetSelectedColorId());
    }

    [Fact]
    public void A_number_key_without_a_button_and_any_key_while_the_level_is_paused_do_nothing()
    {
        var level = new HudLevel(colorIds: [1, 3], playerColor: 1);

        level.Tap(Key.Digit3);
        Assert.Equal(1, level.Player.modeIdColor);

        // The second button exists and would give colour 3, so in this half it is the pause alone
        // that blocks the key.
        level.Gameplay.GameplayPause();
        level.Tap(Key.Digit2);
        Assert.Equal(1, level.Player.modeIdColor);
        Assert.Equal(1, level.Picker.GetSelectedColorId());
    }

    [Fact]
    public void The_shoulder_buttons_step_through_the_colours_and_wrap_around()
    {
        // The steps to the right go from position 0 to 1 (colour 3), 2 (colour 1) and 3 (colour
        // 2), then past position 4 round to 0 (colour 1). The step to the left wraps to position 4
        // (colour 2). From the second colour 1 the next is 2 and not 3, so stepping has to know
        // its position and not just the colour.
        var level = new HudLevel(colorIds: [1, 3, 1, 2, 2], playerColor: 1);
        var seen = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            level.Tap(GamepadButton.RightShoulder);
            seen.Add(level.Player.modeIdColor);
        }

        level.Tap(GamepadButton.LeftShoulder);
        seen.Add(level.Player.modeIdColor);

        // The second yellow button is stepped over: it would change nothing.
        Assert.Equal([3, 1, 2, 1, 2], seen);
    }

    [Fact]
    public void Added_colours_get_buttons_at_the_end_and_no_selection_reads_as_none()
    {
        var level = new HudLevel(colorIds: [], playerColor: 0);
        Assert.Null(level.Picker.GetSelectedColorId());

        level.Picker.AddColor(3);
        // AddColor accepts an id or a colour object; the player's own object yields a button with
        // id 0.
        level.Picker.AddColor(level.Player.ColorOfObject!);
        level.Frame();

        Assert.Equal([3, 0], Ids(level.Picker));
        Assert.All(level.Picker.changeColorBTs, b => Assert.True(b.GameObject.ActiveInHierarchy));
        // Outside coop, adding colours selects nothing, not even the one the player wears.
        Assert.Null(level.Picker.GetSelectedColorId());
    }

    [Fact]
    public void In_a_coop_level_the_first_added_colour_is_selected()
    {
        // The row starts empty, so the first AddColor call supplies the selection and the second
        // must leave it where it is.
        var level = new HudLevel(LevelManager.Mode.Coop, colorIds: []);

        level.Picker.AddColor(2);
        level.Picker.AddColor(1);

        Assert.Equal([true, false], Marks(level.Picker));
    }
}
