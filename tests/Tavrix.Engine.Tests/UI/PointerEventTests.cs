/*
 * Checks which element receives pointer events and in what order, covering overlap, blocking,
 * canvas order, bubbling, dragging and interactability. Each test places elements in the UiWorld
 * callback, moves or clicks the simulated pointer at fixed screen points, and counts the results
 * through button listeners or a ClickCounter, which records event names in order of arrival.
 */
using System.Numerics;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void The_topmost_element_gets_the_click_and_the_covered_one_gets_nothing()
    {
        Button below = null!, above = null!;
        int belowClicks = 0, aboveClicks = 0;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            below = UiWorld.Button(canvas, "Below", 100f, 100f, 200f, 100f);
            above = UiWorld.Button(canvas, "Above", 150f, 120f, 200f, 100f);
        });
        below.onClick.AddListener(() => belowClicks++);
        above.onClick.AddListener(() => aboveClicks++);

        // This point lies in both rectangles, and the button added later wins. The next click, at
        // (110, 110), is left of and above the second button, so only the first can take it.
        world.Click(200f, 150f);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        world.Click(110f, 110f);
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    /// <summary>
    /// The two buttons cover the same area, so a click reaches the lower one only if the upper one
    /// lets it through. The case "nothing" matches no switch branch and serves as the control, with
    /// the upper button taking the click.
    /// </summary>
    [Theory]
    [InlineData("nothing", 1, 0)]
    [InlineData("blocks pointer off", 0, 1)]
    [InlineData("inactive parent", 0, 1)]
    [InlineData("disabled graphic", 0, 1)]
    public void A_blocked_element_receives_nothing_and_the_pointer_reaches_what_lies_below(string blocking, int aboveClicks, int belowClicks)
    {
        Button below = null!, above = null!;
        ClickCounter aboveEvents = null!;
        var belowClicked = 0;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            below = UiWorld.Button(canvas, "Below", 100f, 100f, 200f, 100f);
            // The group fills the 1280x720 canvas, so coordinates inside it match those on the
            // canvas and both buttons land on the same spot.
            var group = UiWorld.Rect(canvas, "Group", new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 720f));
            above = UiWorld.Button(group, "Above", 100f, 100f, 200f, 100f);
            aboveEvents = above.GameObject.AddComponent<ClickCounter>();
            switch (blocking)
            {
                case "blocks pointer off":
                    group.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                    break;
                case "inactive parent":
                    group.GameObject.SetActive(false);
                    break;
                case "disabled graphic":
                    above.GetComponent<Image>()!.raycastTarget = false;
                    break;
            }
        });
        below.onClick.AddListener(() => belowClicked++);

        world.Click(150f, 150f);

        Assert.Equal(aboveClicks, aboveEvents.Count("click"));
        // Stricter than counting clicks: a blocked element must not even see enter or down, while
        // the unblocked one must have seen something.
        Assert.Equal(aboveClicks == 0, aboveEvents.Events.Count == 0);
        Assert.Equal(belowClicks, belowClicked);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_takes_the_pointer_first_whatever_its_age()
    {
        ClickCounter dialog = null!, hud = null!;
        var world = new UiWorld(_ =>
        {
            // The dialog is created first, so creation order alone would put the HUD on top; only
            // the sort order can make the dialog win. The last check shows that the canvas list
            // ends with the topmost canvas.
            var dialogCanvas = UiWorld.Canvas("Dialog", sortOrder: 10);
            dialog = UiWorld.Button(dialogCanvas, "Dialog button", 0f, 0f, 400f, 400f).GameObject.AddComponent<ClickCounter>();
            var hudCanvas = UiWorld.Canvas("Hud", sortOrder: 0);
            hud = UiWorld.Button(hudCanvas, "Hud button", 0f, 0f, 400f, 400f).GameObject.AddComponent<ClickCounter>();
        });

        world.Click(50f, 50f);

        Assert.Equal(1, dialog.Count("click"));
        Assert.Empty(hud.Events);
        Assert.Equal("Dialog", world.Ui.Canvases[^1].Name);
    }

    [Fact]
    public void Enter_down_up_click_and_exit_arrive_in_order_and_bubble_from_a_child_to_its_handler()
    {
        ClickCounter panel = null!;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            var rect = UiWorld.Button(canvas, "Panel", 100f, 100f, 300f, 200f);
            panel = rect.GameObject.AddComponent<ClickCounter>();
            var label = UiWorld.Rect(rect, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f));
            label.GameObject.AddComponent<Text>().text = "inside";
        });

        // This is the label's centre, so the pointer hits the label, which has no handler of its
        // own, and the events are recorded on the panel above it. The move to (900, 600) leaves
        // the panel and produces the exit.
        world.Click(250f, 200f);
        world.MoveTo(900f, 600f);

        Assert.Equal(["enter", "down", "up", "click", "exit"], panel.Events);
    }

    [Fact]
    public void A_drag_past_the_threshold_begins_drags_and_ends_and_a_release_elsewhere_is_no_click()
    {
        ClickCounter target = null!;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            target = UiWorld.Button(canvas, "Target", 100f, 100f, 300f, 200f).GameObject.AddComponent<ClickCounter>();
        });

        // The target ends at x 400, so the release at 700 is outside it. Each of the four steps
        // gives one drag event, and the pressed element still gets the up.
        world.Drag(new Vector2(150f, 150f), new Vector2(700f, 150f), steps: 4);

        var drags = target.Events.Where(e => e.Contains("drag", StringComparison.Ordinal)).ToList();
        Assert.Equal("begin-drag", drags[0]);
        // Compares the whole name, since the filter above also lets begin-drag and end-drag
        // through.
        Assert.Equal(4, drags.Count(e => e == "drag"));
        Assert.Equal("end-drag", drags[^1]);
        Assert.Equal(0, target.Count("click"));
        Assert.Equal(1, target.Count("up"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_non_interactable_group_does_not_click()
    {
        Button button = null!;
        CanvasGroup group = null!;
        var clicks = 0;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            group = canvas.GameObject.AddComponent<CanvasGroup>();
            button = UiWorld.Button(canvas, "Button", 100f, 100f);
        });
        button.onClick.AddListener(() => clicks++);

        // The group and the button are switched off one at a time, so each has to block the click
        // by itself. The third click, with both on, proves that the point really hits the button.
        group.interactable = false;
        world.Click(120f, 110f);
        group.interactable = true;
        button.interactable = false;
        world.Click(120f, 110f);
        button.interactable = true;
        world.Click(120f, 110f);

        Assert.Equal(1, clicks);
        Assert.True(world.Ui.IsPointerOverUi);
    }
}
