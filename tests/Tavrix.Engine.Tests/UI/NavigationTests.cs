/*
 * Checks how keyboard, gamepad and pointer move the selection between buttons, press them and
 * decide which one shows the focus ring. Most tests use the Menu helper, which lays out four
 * buttons and records presses by name in a shared list, then send input and compare the selected
 * name or that list. The ring tests draw the overlay into a RecordingBackend and work out from the
 * recorded triangles where the ring lies.
 */
using System.Numerics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// Play, Options and Quit form a column at x 100, and Credits stands to the right of Options.
    /// Tests address the buttons by index in this order, so reordering the array breaks them. Each
    /// button is 200x60.
    /// </summary>
    private static (UiWorld World, List<Button> Buttons, List<string> Clicks) Menu(Action<Canvas>? extra = null)
    {
        var buttons = new List<Button>();
        var clicks = new List<string>();
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            foreach (var (name, x, y) in new[] { ("Play", 100f, 100f), ("Options", 100f, 200f), ("Quit", 100f, 300f), ("Credits", 400f, 200f) })
            {
                var button = UiWorld.Button(canvas, name, x, y, 200f, 60f);
                button.onClick.AddListener(() => clicks.Add(name));
                buttons.Add(button);
            }

            // Runs after the buttons are created, so elements it adds to the canvas come later and
            // lie on top of them.
            extra?.Invoke(canvas);
        });
        return (world, buttons, clicks);
    }

    private static string? Selected(UiWorld world) => world.Ui.SelectedObject?.Name;

    [Fact]
    public void A_screen_opens_with_its_first_button_selected_so_the_first_enter_presses_it()
    {
        var (world, _, clicks) = Menu();
        Assert.Equal("Play", Selected(world));

        world.Tap(Key.Enter);

        Assert.Equal(["Play"], clicks);
        Assert.True(world.Ui.ShowSelectionHighlight);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_in_screen_order_and_enter_presses()
    {
        var (world, _, clicks) = Menu();
        var path = new List<string?>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Right, Key.Left, Key.Up })
        {
            world.Tap(key);
            path.Add(Selected(world));
        }

        world.Tap(Key.Enter);

        // The third Down stays on Quit, so the selection does not wrap round at the end of the
        // column. Right and Left travel between Options and Credits, which share a row.
        Assert.Equal(["Options", "Quit", "Quit", "Options", "Credits", "Options", "Play"], path);
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// All presses are queued before a single frame, so their order has to survive within it. In
    /// the third case Enter comes before the second Down and must press Options, not Quit; in the
    /// last, two Enters must count as two presses.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down, Key.Down, Key.Enter }, "Quit")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Enter }, "Credits")]
    [InlineData(new[] { Key.Down, Key.Enter, Key.Down }, "Options")]
    [InlineData(new[] { Key.Enter, Key.Enter }, "Play,Play")]
    public void Several_presses_within_one_frame_each_count_in_order(Key[] presses, string pressed)
    {
        var (world, _, clicks) = Menu();
        world.Input.Queue(presses);
        world.Frame();

        Assert.Equal(pressed.Split(','), clicks);
    }

    [Fact]
    public void The_gamepad_moves_and_presses_like_the_keyboard()
    {
        var (world, _, clicks) = Menu();
        world.Input.Hold(GamepadButton.DPadDown);
        world.Frame();
        // Letting go and running a frame ends the first press before the next one starts, so each
        // step counts as a fresh press.
        world.Input.Release(GamepadButton.DPadDown);
        world.Frame();
        world.Input.Hold(GamepadButton.DPadRight);
        world.Frame();
        world.Input.Release(GamepadButton.DPadRight);
        world.Frame();
        world.Input.Hold(GamepadButton.South);
        world.Frame();

        Assert.Equal(["Credits"], clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var (world, _, _) = Menu();
        world.Input.Hold(Key.Down);
        world.Frame();
        Assert.Equal("Options", Selected(world));
        // Ten more frames fall within the pause, and the thirty after them go past it. Quit is the
        // last button in the column, so the final check holds however many repeats occur.
        world.Frame(10);
        Assert.Equal("Options", Selected(world));
        world.Frame(30);
        Assert.Equal("Quit", Selected(world));
    }

    [Fact]
    public void A_covered_button_cannot_be_reached()
    {
        var (world, _, _) = Menu(canvas =>
        {
            // Centred at (200, 330) and 300x100 in size, the cover spans y 280 to 380 and hides
            // all of Quit (300 to 360), but does not touch Options, which ends at 260.
            var cover = UiWorld.Rect(canvas, "Cover", new Vector2(0f, 1f), new Vector2(200f, -330f), new Vector2(300f, 100f));
            cover.GameObject.AddComponent<Image>();
        });

        world.Tap(Key.Down);
        world.Tap(Key.Down);
        world.Tap(Key.Down);

        Assert.Equal("Options", Selected(world));
    }

    [Fact]
    public void Escape_presses_the_cancel_button_and_otherwise_raises_the_cancel_notice()
    {
        var (world, buttons, clicks) = Menu();
        var notices = 0;
        world.Ui.CancelPressed += () => notices++;

        // With no cancel button yet, the first Escape raises the notice. After Quit is marked, the
        // second presses Quit although Play is selected, and the notice count stays at 1.
        world.Tap(Key.Escape);
        buttons[2].isCancel = true;
        world.Tap(Key.Escape);

        Assert.Equal(1, notices);
        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void One_element_shows_focus_the_selected_one_after_keys_and_the_hovered_one_after_the_pointer_moved()
    {
        var (world, buttons, _) = Menu();
        var backend = new RecordingBackend();

        world.Tap(Key.Down);
        Assert.Equal(buttons[1], RingedButton(world, backend, buttons));
        Assert.Equal(SelectionState.Selected, buttons[1].State);

        // The pointer comes to rest over another button: it alone is ringed and tinted, and the keys go on from it.
        world.MoveTo(450f, 230f);
        Assert.Equal(buttons[3], RingedButton(world, backend, buttons));
        Assert.Equal([SelectionState.Normal, SelectionState.Normal, SelectionState.Normal, SelectionState.Highlighted], buttons.Select(b => b.State));
        Assert.Equal("Credits", Selected(world));

        // The pointer still rests on Credits here, so the key press has to take the lead from a
        // hovering pointer and clear its highlight.
        world.Tap(Key.Left);
        Assert.Equal(buttons[1], RingedButton(world, backend, buttons));
        Assert.Equal([SelectionState.Normal, SelectionState.Selected, SelectionState.Normal, SelectionState.Normal], buttons.Select(b => b.State));

        // Off every button with the pointer leading, nothing is ringed.
        world.MoveTo(1000f, 600f);
        Assert.Null(RingedButton(world, backend, buttons));
    }

    [Theory]
    [InlineData(ImageType.Sliced, 1f, 200f, 60f)]
    [InlineData(ImageType.Sliced, 2f, 200f, 60f)]
    [InlineData(ImageType.Simple, 1f, 80f, 80f)]
    public void The_focus_ring_keeps_its_distance_all_round_the_rounded_button(ImageType type, float pixelsPerUnitMultiplier, float width, float height)
    {
        Button? button = null;
        var world = new UiWorld(w =>
        {
            button = UiWorld.Button(UiWorld.Canvas(), "Round", 100f, 100f, width, height);
            var image = button.GetComponent<Image>()!;
            image.sprite = Sprite.FromShape(type == ImageType.Sliced ? SpriteShape.RoundedBox : SpriteShape.Circle);
            image.imageType = type;
            image.pixelsPerUnitMultiplier = pixelsPerUnitMultiplier;
        });
        var backend = new RecordingBackend();
        world.Frame();
        world.Ui.DrawOverlay(backend);

        var ring = Assert.Single(backend.Calls, c => c.Kind == "triangles");
        var bounds = button!.RectTransform.ScreenBounds;
        // The expected corner radius is 25 for the sliced shape at multiplier 1 and 12.5 at
        // multiplier 2, since a larger multiplier shrinks the corners. The circle in an 80x80
        // button gives 40, half its width.
        var radius = type == ImageType.Sliced ? 64f * 100f / 256f / pixelsPerUnitMultiplier : width / 2f;
        var distances = ring.Points.Select(p => RoundedBoxDistance(p, bounds, radius)).ToArray();

        // Every corner of the ring lies on one of two outlines parallel to the button's own: the ring's inner and outer edge.
        Assert.All(distances, d => Assert.True(Math.Abs(d - 3f) < 0.5f || Math.Abs(d - 7f) < 0.5f, $"a ring point {d:F2} px from the button"));
        // The check above would also pass if all points lay on one outline, so both the 3 px and
        // the 7 px edge must be found.
        Assert.Contains(distances, d => Math.Abs(d - 3f) < 0.5f);
        Assert.Contains(distances, d => Math.Abs(d - 7f) < 0.5f);
    }

    /// <summary>Which button the drawn focus ring surrounds, or null when none is drawn.</summary>
    private static Button? RingedButton(UiWorld world, RecordingBackend backend, List<Button> buttons)
    {
        // The backend is reused between calls, so earlier drawing has to be dropped or old rings
        // would be counted.
        backend.Calls.Clear();
        world.Ui.DrawOverlay(backend);
        var rings = backend.Calls.Where(c => c.Kind == "triangles").ToList();
        if (rings.Count == 0)
        {
            return null;
        }

        // The mean of the ring's points falls inside the button it surrounds. Assert.Single fails
        // if more than one ring is drawn, and Single below throws if the point is in no button or
        // in several.
        var centre = Assert.Single(rings).Points.Aggregate(Vector2.Zero, (sum, p) => sum + p) / rings[0].Points.Length;
        return buttons.Single(b => b.RectTransform.ScreenBounds.Contains(centre));
    }

    /// <summary>How far a point lies outside a rectangle whose corners are rounded by <paramref name="radius"/>.</summary>
    private static float RoundedBoxDistance(Vector2 point, RectF box, float radius)
    {
        // Shrinks the box by the radius, measures to that inner box and takes the radius off
        // again; the result is 0 on the outline and negative inside. For a 200x60 box with radius
        // 25, half is (75, 5). A point 3 px right of the right edge's middle has offset (103, 0),
        // so q is (28, -5) and the result 28 - 25 = 3.
        var half = (box.Size / 2f) - new Vector2(radius);
        var q = Vector2.Abs(point - box.Center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
