/*
 * Checks what the interface sends to the render backend: draw order, sliced and filled images,
 * clipping, opacity, text quads and per-frame allocation. Most tests build a UiWorld, pass it to
 * Draw and inspect the recorded calls, where solid panels appear as "rect" and sprites or letters
 * as "quad". A quad's corners start at the top left and go round through the top right, with y
 * growing downwards. The allocation test draws to a headless backend instead.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// Each call records into a new backend, so the result holds the calls of exactly one overlay
    /// pass.
    /// </summary>
    private static RecordingBackend Draw(UiWorld world)
    {
        var backend = new RecordingBackend();
        world.Ui.DrawOverlay(backend);
        return backend;
    }

    /// <summary>
    /// Anchored at the parent's centre with no offset, so nested panels overlap and their draw
    /// order matters. The returned image can itself be the parent of another panel.
    /// </summary>
    private static Image Panel(Component parent, string name, Color color, float width = 300f, float height = 100f)
    {
        var image = UiWorld.Rect(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(width, height)).GameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_children_over_their_parents()
    {
        var world = new UiWorld(w =>
        {
            // The dialog is created first but has the higher sort order, so drawing in creation
            // order would put red first and fail.
            Panel(UiWorld.Canvas("Dialog", 5), "Dialog", Color.Red);
            var hud = Panel(UiWorld.Canvas("Hud", 0), "Hud", Color.Green);
            Panel(hud, "Hud child", Color.Blue, 100f, 50f);
        });

        var colors = Draw(world).Calls.Where(c => c.Kind == "rect").Select(c => c.Color).ToList();

        Assert.Equal([Color.Green, Color.Blue, Color.Red], colors);
    }

    /// <summary>
    /// Slicing cuts the sprite into three by three pieces; leaving out the centre takes away one of
    /// the nine.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)]
    public void A_sliced_image_keeps_its_corners_at_their_size(bool fillCenter, int quads)
    {
        var world = new UiWorld(w =>
        {
            var image = Panel(UiWorld.Canvas(), "Panel", Color.White);
            image.sprite = Sprite.FromShape(SpriteShape.RoundedBox);
            image.imageType = ImageType.Sliced;
            image.fillCenter = fillCenter;
        });

        var drawn = Draw(world).Quads.ToList();

        Assert.Equal(quads, drawn.Count);

        // A 64-pixel border of a 256-pixels-per-unit sprite is 25 canvas units at the reference 100;
        // the first piece is the lower-left corner of the 300x100 panel centred on the screen.
        var corner = drawn[0];
        // The size comes from 64 / 256 * 100 = 25, whatever the size of the panel.
        Assert.Equal(25f, corner.Points[1].X - corner.Points[0].X, 3);
        Assert.Equal(25f, corner.Points[3].Y - corner.Points[0].Y, 3);
        // The panel spans y 310 to 410 and starts at x = 640 - 150 = 490. Its lower-left piece
        // ends at y 410, so the piece's top edge is 25 above that.
        Assert.Equal(new Vector2(490f, 410f - 25f), corner.Points[0]);
    }

    [Fact]
    public void A_horizontal_fill_draws_only_its_share_of_the_rectangle_and_the_sprite()
    {
        var world = new UiWorld(w =>
        {
            var image = Panel(UiWorld.Canvas(), "Bar", Color.White, 400f, 20f);
            image.sprite = Sprite.FromShape(SpriteShape.Box);
            image.imageType = ImageType.Filled;
            image.fillAmount = 0.25f;
        });

        var quad = Assert.Single(Draw(world).Quads);

        Assert.Equal(100f, quad.Points[1].X - quad.Points[0].X, 3);
        // The source rectangle shrinks to a quarter along with the drawn width (400 to 100), so
        // the sprite is cut off rather than squeezed.
        Assert.Equal(Sprite.FromShape(SpriteShape.Box).Rect.Width / 4f, quad.Rect.Width, 3);
    }

    [Fact]
    public void A_mask_clips_its_children_when_drawn_and_when_pointed_at()
    {
        Button inside = null!;
        var clicks = 0;
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            // The mask is 200 wide around x = 150, so it shows x 50 to 250. The button reaches
            // further right, which is why the click at x 300 is lost and the one at x 150 counts.
            var mask = UiWorld.Rect(canvas, "Mask", new Vector2(0f, 1f), new Vector2(150f, -150f), new Vector2(200f, 200f));
            mask.GameObject.AddComponent<RectMask>();
            inside = UiWorld.Button(mask, "Half outside", 100f, 50f, 200f, 100f);
        });
        inside.onClick.AddListener(() => clicks++);

        var calls = Draw(world).Calls.Select(c => c.Kind).ToList();
        world.Click(300f, 120f);
        world.Click(150f, 120f);

        // The mask draws nothing of its own: the single rectangle between the clip calls is the
        // button.
        Assert.Equal(["clip", "rect", "unclip"], calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_opacity_group_fades_everything_below_it()
    {
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            canvas.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var panel = Panel(canvas, "Panel", new Color(1f, 1f, 1f, 0.8f));
            Panel(panel, "Child", Color.White, 50f, 50f).GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        });

        var alphas = Draw(world).Calls.Where(c => c.Kind == "rect").Select(c => c.Color.A).ToList();

        // The panel's own alpha times its group: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, alphas[0], 4);
        // Nested groups multiply, 0.5 * 0.5 = 0.25, but the parent panel's colour alpha of 0.8
        // isn't passed on to the child.
        Assert.Equal(0.25f, alphas[1], 4);
    }

    [Fact]
    public void Text_draws_a_quad_per_letter_slants_italics_and_underlines()
    {
        var world = new UiWorld(w =>
        {
            var text = UiWorld.Rect(UiWorld.Canvas(), "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 100f)).GameObject.AddComponent<Text>();
            text.fontSize = 40;
            text.text = "ab <i>cd</i> <u>ef</u>";
        });

        var calls = Draw(world).Calls;
        var letters = calls.Where(c => c.Kind == "quad").ToList();

        // Tags and spaces give no quads, which leaves the six letters; index 2 is the italic c.
        Assert.Equal(6, letters.Count);
        Assert.Equal(letters[0].Points[0].X, letters[0].Points[3].X);
        Assert.True(letters[2].Points[0].X > letters[2].Points[3].X, "italic letters lean right");
        // The underline is the only plain rectangle, one for both underlined letters.
        Assert.Single(calls, c => c.Kind == "rect");
    }

    [Fact]
    public void A_steady_interface_allocates_nothing_per_frame()
    {
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            for (var i = 0; i < 20; i++)
            {
                var button = UiWorld.Button(canvas, $"Button {i}", 20f + (i % 5 * 220f), 20f + (i / 5 * 80f), 200f, 60f);
                var label = UiWorld.Rect(button, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(180f, 50f)).GameObject.AddComponent<Text>();
                label.text = $"<b>Level</b> {i}";
            }
        });
        // A recording backend would add its own list growth to the measurement.
        using var backend = new HeadlessRenderBackend();
        // Rests the pointer over the second button, so the steady state includes a hovered
        // control.
        world.MoveTo(300f, 50f);

        // Warm-up: glyphs are rasterised when first asked for, and such one-off work must be over
        // before measuring starts.
        for (var i = 0; i < 200; i++)
        {
            world.Frame();
            world.Ui.DrawOverlay(backend);
        }

        Assert.Equal(0, SteadyAllocation.BytesOf(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                world.Frame();
                world.Ui.DrawOverlay(backend);
            }
        }));
    }
}
