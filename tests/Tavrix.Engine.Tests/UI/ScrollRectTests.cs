/*
 * Checks how a scroll view moves its content by dragging, inertia, spring-back and wheel.
 * BuildList makes the same masked list for each test: a 300 high view over 1000 of content, so the
 * vertical position runs from 0 at the top to 700 at the bottom. Tests drive the simulated pointer
 * in screen pixels and read the content's anchored position, which is in canvas units.
 */
using System.Numerics;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400x300 view in the middle of the canvas over a column 1000 high, anchored at the view's top.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Item) BuildList(Canvas canvas)
    {
        // On a 1280x720 canvas the view covers x 440 to 840 and y 210 to 510, and the item on top
        // of the list y 210 to 310. The pointer positions in the tests rely on this.
        var view = UiWorld.Rect(canvas, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiWorld.Rect(view, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        // Anchoring to both sides of the view's top edge makes the zero width mean "as wide as the
        // view". The top pivot makes position 0 the start of the list.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        scroll.horizontal = false;
        var item = UiWorld.Button(content, "Item", 0f, 0f, 400f, 100f);
        return (scroll, content, item);
    }

    /// <summary>
    /// The pointer moves up 150 pixels in both cases. At 1920x1080 the canvas is scaled by 1.5, so
    /// that is 100 units. The full distance is expected, with nothing lost to the drag threshold.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 150f)]
    [InlineData(1920, 1080, 100f)]
    public void Dragging_moves_the_content_by_the_pointer_movement_in_canvas_units(int width, int height, float expected)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var world = new UiWorld(
            w =>
            {
                (scroll, content, _) = BuildList(UiWorld.Canvas());
                // Without this the content would drift on after the release, and neither the exact
                // position nor the zero velocity would hold.
                scroll.inertia = false;
            },
            width,
            height);
        var centre = new Vector2(width / 2f, height / 2f);

        world.Drag(centre + new Vector2(0f, 75f), centre - new Vector2(0f, 75f));

        Assert.Equal(expected, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, content.anchoredPosition.X);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Released_content_keeps_moving_slows_down_and_stops_inside_its_bounds()
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var world = new UiWorld(w =>
        {
            (scroll, content, _) = BuildList(UiWorld.Canvas());
            scroll.movementType = ScrollMovement.Clamped;
        });

        world.Drag(new Vector2(640f, 480f), new Vector2(640f, 330f), steps: 3);
        var atRelease = content.anchoredPosition.Y;
        var speeds = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            // Sampled before the frame runs, so the first entry is the velocity at the release
            // itself.
            speeds.Add(scroll.Velocity.Y);
            world.Frame();
        }

        Assert.True(speeds[0] > 1000f, $"a quick flick leaves a high velocity ({speeds[0]})");
        Assert.True(content.anchoredPosition.Y > atRelease + 100f, $"inertia carried the content on from {atRelease} to {content.anchoredPosition.Y}");
        // Clamped movement may not overshoot, so the limit is 1000 - 300 = 700 plus a little
        // rounding room.
        Assert.True(content.anchoredPosition.Y <= 700.01f);
        Assert.Equal(0f, scroll.Velocity.Y);
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] <= speeds[i - 1] + 0.001f, "the velocity only decreases");
        }
    }

    [Fact]
    public void Content_pulled_past_its_end_follows_less_than_the_pointer_and_springs_back_when_released()
    {
        RectTransform content = null!;
        var world = new UiWorld(w => (_, content, _) = BuildList(UiWorld.Canvas()));

        // The steps are done by hand because the position has to be read while the button is still
        // down. The pointer goes down 200 pixels with the list already at its top, so the content
        // must follow, but by less than 200.
        world.MoveTo(640f, 300f);
        world.Input.LeftButton = true;
        world.Frame();
        world.Input.Pointer = new Vector2(640f, 500f);
        world.Frame();
        var pulled = content.anchoredPosition.Y;
        world.Input.LeftButton = false;
        world.Frame(60);

        Assert.InRange(pulled, -199f, -1f);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Begin_and_end_drag_notices_fire_once_and_a_drag_over_a_button_does_not_click_it()
    {
        ScrollRect scroll = null!;
        Button item = null!;
        int begins = 0, ends = 0, clicks = 0;
        var world = new UiWorld(w => (scroll, _, item) = BuildList(UiWorld.Canvas()));
        scroll.onBeginDrag.AddListener(() => begins++);
        scroll.onEndDrag.AddListener(() => ends++);
        item.onClick.AddListener(() => clicks++);

        // The press lands on the item, which would count as a click if the pointer did not move.
        world.Drag(new Vector2(640f, 260f), new Vector2(640f, 200f));

        Assert.Equal((1, 1, 0), (begins, ends, clicks));
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_the_normalized_position_follows()
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var world = new UiWorld(w => (scroll, content, _) = BuildList(UiWorld.Canvas()));
        // The pointer has to be over the view for the wheel to reach it.
        world.MoveTo(640f, 360f);

        world.Input.Scroll(-2f);
        world.Frame();

        // Two notches down move the content 60 units. The normalized position is 1 at the top and
        // 0 at the bottom, so it drops to 1 - 60/700, about 0.914.
        Assert.Equal(60f, content.anchoredPosition.Y, 3);
        Assert.Equal(1f - (60f / 700f), scroll.VerticalNormalizedPosition, 3);

        // Setting the value moves the content at once, with no frame in between.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(700f, content.anchoredPosition.Y, 3);
    }
}
