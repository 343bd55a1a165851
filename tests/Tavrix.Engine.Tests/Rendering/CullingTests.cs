/*
 * Checks that the renderer index skips sprites outside the view without losing one that comes into
 * it. A test places sprites, renders enough frames for still ones to be filed in the grid, changes
 * something, then renders again and looks at the recorded quads. Render steps the world before it
 * draws, and the backend holds only the last frame's calls, so Drawn describes that frame.
 * LooseCount tells how many renderers are not filed.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.Rendering;

/// <summary>Renderers far from every camera are filed away and skipped; whatever comes into a view by any route is drawn.</summary>
public sealed class CullingTests
{
    /// <summary>Frames after which a still renderer has certainly been filed in the grid.</summary>
    private const int Settled = RendererIndex.SettleFrames + 2;

    /// <summary>
    /// The camera at the origin sees about 8.9 units to either side and 5 up and down, so this is
    /// well outside.
    /// </summary>
    private static readonly Vector2 FarAway = new(500f, -300f);

    private readonly TestWorld world = new();
    private readonly RecordingBackend backend = new();
    private readonly SceneRenderer renderer;
    private readonly Camera camera;

    public CullingTests()
    {
        // Field initializers run before this body, so the world already exists when the renderer
        // and the camera are made.
        renderer = new SceneRenderer(world.Runtime, backend);
        camera = CameraTests.MakeCamera(5f, Vector2.Zero);
    }

    public enum Route
    {
        ObjectMoves,
        ParentMoves,
        CameraMoves,
        RenderPoseMoves,
        SizeGrowsNearTheView,
    }

    [Theory]
    [InlineData(Route.ObjectMoves)]
    [InlineData(Route.ParentMoves)]
    [InlineData(Route.CameraMoves)]
    [InlineData(Route.RenderPoseMoves)]
    [InlineData(Route.SizeGrowsNearTheView)]
    public void A_filed_off_screen_renderer_is_not_drawn_and_is_drawn_again_once_in_view(Route route)
    {
        var parent = new GameObject("holder");
        // A sprite one unit wide at x = 12 begins at 11.5, just outside the view's edge at 8.9, so
        // growing alone can bring it in.
        var start = route == Route.SizeGrowsNearTheView ? new Vector2(12f, 0f) : FarAway;
        parent.Transform.Position = start;
        var sprite = Sprite(Color.Red, Vector2.Zero);
        // The local position of zero is kept, so the sprite lands on its parent and the parent's
        // moves carry it along.
        sprite.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        // Green stands in view as a control: it shows that frames are really drawn while red is
        // missing.
        Sprite(Color.Green, new Vector2(1f, 0f));
        Render(Settled);
        Assert.Equal([Color.Green], Drawn());
        // Zero means the visible green sprite is filed as well, so filing depends on standing
        // still and not on being out of view.
        Assert.Equal(0, Index.LooseCount);

        switch (route)
        {
            case Route.ObjectMoves:
                sprite.Transform.Position = new Vector2(-1f, 0f);
                break;
            case Route.ParentMoves:
                parent.Transform.Position = new Vector2(-1f, 1f);
                break;
            case Route.CameraMoves:
                camera.Transform.Position = FarAway;
                break;
            case Route.RenderPoseMoves:
                // Only the parent's render pose changes. The sprite must be found where it is
                // drawn, although both true positions stay far away.
                parent.Transform.SetRenderPose(new Vector2(-1f, 0f), 0f);
                break;
            case Route.SizeGrowsNearTheView:
                // The sprite now spans x from -3 to 27, which overlaps the view although its
                // centre has not moved.
                sprite.size = new Vector2(30f, 1f);
                break;
        }

        Render(1);
        Assert.Contains(Color.Red, Drawn());
        // Moving the camera is the one route that takes green out of view.
        Assert.Equal(route != Route.CameraMoves, Drawn().Contains(Color.Green));

        if (route == Route.SizeGrowsNearTheView)
        {
            // Its new box reaches cells it was never filed in; a camera that sees only those finds it too.
            camera.Transform.Position = new Vector2(30f, 0f);
            // This view starts at about x = 21.1, so it meets the grown sprite's end at 27 but
            // neither its old box around 12 nor green at 1.
            Render(1);
            Assert.Equal([Color.Red], Drawn());
        }

        if (route == Route.RenderPoseMoves)
        {
            // Drawn at the true pose again, far away.
            parent.Transform.ClearRenderPose();
            Render(1);
            Assert.Equal([Color.Green], Drawn());
        }
    }

    [Fact]
    public void A_renderer_moved_every_frame_is_drawn_in_every_frame_it_is_in_view()
    {
        var mover = Sprite(Color.Red, new Vector2(-30f, 0f));
        for (var frame = 0; frame < 60; frame++)
        {
            var x = -30f + frame;
            mover.Transform.Position = new Vector2(x, 0f);
            Render(1);
            // The half unit added is half the sprite's width. The view's half width is about 8.9,
            // so the mover counts as visible while its centre is within about 9.4, which is x = -9
            // to 9 here.
            var inView = MathF.Abs(x) < camera.VisibleWorldBounds.Width / 2f + 0.5f;
            Assert.True(inView == Drawn().Contains(Color.Red), $"at x = {x} the mover was {(inView ? "not drawn" : "drawn")}");
        }
    }

    [Fact]
    public void Thousands_of_still_renderers_off_screen_are_all_filed_and_none_is_drawn()
    {
        for (var i = 0; i < 5000; i++)
        {
            // This lays out 100 columns and 50 rows, two units apart. i / 100 is a whole-number
            // division, so i = 250 gives column 50 and row 2.
            Sprite(Color.Blue, FarAway + new Vector2(i % 100 * 2f, i / 100 * 2f));
        }

        var onScreen = Sprite(Color.Green, Vector2.Zero);
        Render(Settled);

        Assert.Equal(0, Index.LooseCount);
        Assert.Equal([Color.Green], Drawn());
        onScreen.Enabled = false;
        Render(1);
        // A filed renderer that is disabled must vanish in the next frame too.
        Assert.Empty(backend.Quads);
    }

    [Fact]
    public void Renderers_whose_box_is_unknown_or_huge_stay_loose_and_are_tested_every_frame()
    {
        var burst = new GameObject("burst").AddComponent<ParticleBurst>();
        burst.sprite = Tavrix.Engine.Rendering.Sprite.FromShape(SpriteShape.Circle);
        var backdrop = Sprite(Color.Blue, new Vector2(400f, 0f));
        // The backdrop reaches from x = -100 to 900, so it covers the view although its centre is
        // far off.
        backdrop.size = new Vector2(1000f, 20f);
        Render(Settled);

        Assert.Equal(2, Index.LooseCount);
        Assert.Equal([Color.Blue], Drawn());
        burst.Play();
        Render(1);
        // One quad is the backdrop, so more than one means particles were drawn.
        Assert.True(backend.Quads.Count() > 1, "the burst started after its idle frames was not drawn");
    }

    [Fact]
    public void A_user_interface_canvas_is_drawn_wherever_its_object_lies()
    {
        var ui = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas("Hud");
            canvas.Transform.Position = FarAway * 100f;
            var panel = UiWorld.Rect(canvas, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f)).GameObject.AddComponent<Image>();
            panel.color = Color.Yellow;
            // This camera looks at (-500, 300), far from both the blue sprites and the canvas
            // object.
            CameraTests.MakeCamera(5f, -FarAway);
            for (var i = 0; i < 200; i++)
            {
                Sprite(Color.Blue, FarAway + new Vector2(i, 0f));
            }
        });
        var uiBackend = new RecordingBackend();
        var uiRenderer = new SceneRenderer(ui.Runtime, uiBackend);

        // Checking each frame covers the time before the renderers are filed as well as after.
        for (var frame = 0; frame < Settled; frame++)
        {
            ui.Frame();
            uiRenderer.Render();
            Assert.Contains(uiBackend.Calls, call => call.Kind == "rect" && call.Color == Color.Yellow);
            Assert.DoesNotContain(uiBackend.Quads, quad => quad.Color == Color.Blue);
        }
    }

    private RendererIndex Index => RenderWorld.Current.Index;

    private void Render(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frames(1);
            renderer.Render();
        }
    }

    private List<Color> Drawn() => [.. backend.Quads.Select(q => q.Color)];

    private static SpriteRenderer Sprite(Color color, Vector2 position)
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        // The full name is needed because this method is itself called Sprite and hides the type.
        sprite.sprite = Tavrix.Engine.Rendering.Sprite.FromShape(SpriteShape.Box);
        sprite.Transform.Position = position;
        sprite.color = color;
        return sprite;
    }
}
