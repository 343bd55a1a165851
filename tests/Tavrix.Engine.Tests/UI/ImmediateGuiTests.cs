/*
 * Checks immediate-mode controls, whose callback runs again on each overlay pass and whose state
 * lives in the test's own variables. Input set on the world takes effect with the next Frame, and
 * DrawOverlay then runs the controls and records what they draw. Calls pile up in the backend, so
 * each test clears them before the pass it inspects.
 */
using System.Numerics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.UI.Immediate;

namespace Tavrix.Engine.Tests.UI;

public class ImmediateGuiTests
{
    [Fact]
    public void A_scaled_toggle_flips_when_clicked_and_its_label_is_drawn_at_the_scale()
    {
        var world = new UiWorld(w => { });
        var on = false;
        world.Ui.Gui.Add(gui =>
        {
            gui.Matrix = Matrix3x2.CreateScale(2f);
            gui.BeginArea(new RectF(100f, 100f, 200f, 100f));
            on = gui.Toggle(on, "Show options");
            gui.EndArea();
        });
        var backend = new RecordingBackend();

        // Halved by the scale, this is (115, 110) in GUI units: 15 right of and 10 below the
        // area's corner, on the toggle.
        world.Input.Pointer = new Vector2(230f, 220f);
        world.Input.LeftButton = true;
        world.Frame();
        world.Ui.DrawOverlay(backend);
        // A click needs two passes, one with the button down and one with it up.
        world.Input.LeftButton = false;
        world.Frame();
        world.Ui.DrawOverlay(backend);
        Assert.True(on);

        backend.Calls.Clear();
        // A further pass without input must leave the toggle on, so one click flips it just once.
        world.Frame();
        world.Ui.DrawOverlay(backend);
        Assert.True(on);

        // The box sits at the area's corner, in screen pixels twice the GUI units.
        var box = backend.Calls.First(c => c.Kind == "rect");
        Assert.Equal(200f, box.Rect.X);
        var letters = backend.Quads.ToList();
        // The space between the words draws no quad.
        Assert.Equal("Showoptions".Length, letters.Count);
        Assert.True(letters.Min(q => q.Points[0].X) > box.Rect.XMax);
    }

    [Fact]
    public void A_scroll_view_clips_its_labels_and_scrolls_to_the_end_when_asked()
    {
        var world = new UiWorld(w => { });
        var scroll = new Vector2(0f, float.MaxValue);
        var lines = string.Join("\n", Enumerable.Range(1, 40).Select(i => $"<b>[LOG]</b> line {i}"));
        world.Ui.Gui.Add(gui =>
        {
            // Asks for the largest offset on every pass, and the view hands back the offset it
            // really uses.
            scroll = gui.BeginScrollView(new RectF(0f, 0f, 400f, 200f), scroll with { Y = float.MaxValue });
            gui.Label(lines);
            gui.EndScrollView();
        });
        var backend = new RecordingBackend();

        world.Ui.DrawOverlay(backend);
        world.Ui.DrawOverlay(backend);
        backend.Calls.Clear();
        world.Ui.DrawOverlay(backend);

        var kinds = backend.Calls.Select(c => c.Kind).ToList();
        // One other call comes before the clip, so it is second.
        Assert.Equal("clip", kinds[1]);
        Assert.Contains("unclip", kinds);
        Assert.True(scroll.Y > 200f, $"scrolled to the end of 40 lines ({scroll.Y})");
        var lastLetter = backend.Quads.Last();
        // The view is 200 high, so the last letter's lower edge must lie in its bottom quarter.
        Assert.InRange(lastLetter.Points[2].Y, 150f, 200f);
    }
}
