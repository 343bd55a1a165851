/*
 * Runs ParallaxLayer in a headless host, once on a small layer built by hand and once on the
 * shipped Backdrop template. The constructor registers the content and makes the host, then each
 * test calls Load with a builder for its own objects. Only after that are there a camera to move
 * and layers to inspect.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Look;

namespace Tavrix.Game.Tests.Look;

public sealed class ParallaxLayerTests
{
    private readonly Runtime runtime = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Set by the scene builder inside Load, so it is null until a test has called that.
    /// </summary>
    private Camera camera = null!;

    public ParallaxLayerTests()
    {
        GameAssembly.RegisterContent();
        host = new HeadlessHost(runtime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 4f)]
    [InlineData(-75f, -2f)]
    [InlineData(400f, 10f)]
    public void A_layer_takes_its_share_of_the_camera_movement_and_its_shapes_wrap_to_stay_around_the_camera(float x, float y)
    {
        ParallaxLayer layer = null!;
        Load(() =>
        {
            layer = new GameObject("Layer").AddComponent<ParallaxLayer>();
            // The layer takes 0.8 of the camera's x and all of its y: a camera at (30, 4) puts it
            // at (24, 4).
            layer.follow = new Vector2(0.8f, 1f);
            layer.period = 20f;
            foreach (var place in new[] { -5f, 5f })
            {
                var shape = new GameObject($"Shape {place}", layer.Transform);
                shape.Transform.LocalPosition = new Vector2(place, 1f);
                // The drift lets a shape leave its place by up to 0.5 across and 0.2 up or down,
                // which is the slack in the ranges checked below.
                shape.AddComponent<Drift>().reach = new Vector2(0.5f, 0.2f);
            }
        });

        camera.Transform.Position = new Vector2(x, y);
        host.Run(90);

        Assert.Equal(new Vector2(0.8f * x, y), layer.Transform.Position);
        var sides = new List<float>();
        for (var i = 0; i < layer.Transform.ChildCount; i++)
        {
            var shape = layer.Transform.GetChild(i).Position;
            // Half the period of 20 plus the drift of 0.5 gives 10.5 units to either side of the
            // camera.
            Assert.InRange(shape.X - x, -10.5f, 10.5f);
            // The layer follows y in full, so a shape stays 1 unit above the camera, give or take
            // its drift.
            Assert.InRange(shape.Y - y, 0.8f, 1.2f);
            sides.Add(shape.X - x);
        }

        // The two shapes stay half a period apart, whatever the wrapping.
        Assert.InRange(MathF.Abs(sides[0] - sides[1]), 9f, 11f);
    }

    [Fact]
    public void The_backdrop_template_draws_only_behind_the_level_and_wraps_wider_than_the_view()
    {
        GameObject backdrop = null!;
        Load(() => backdrop = EngineObject.Instantiate(ContentStore.LoadTemplate("Backdrop")));
        host.Run(2);

        var drawings = new List<SpriteRenderer>();
        backdrop.GetComponentsInChildren(drawings);
        Assert.True(drawings.Count >= 8);
        Assert.All(drawings, drawing => Assert.True(drawing.sortingOrder < 0));
        // A drawing in front of order -70 must be almost transparent, with an alpha below 0.1; a
        // more solid one has to lie at -70 or further back.
        Assert.All(drawings, drawing => Assert.True(drawing.color.A < 0.1f || drawing.sortingOrder <= -70));

        var layers = new List<ParallaxLayer>();
        backdrop.GetComponentsInChildren(layers);
        foreach (var layer in layers.Where(l => l.period > 0f))
        {
            var widest = 0f;
            for (var i = 0; i < layer.Transform.ChildCount; i++)
            {
                // Each direct child of such a layer must carry a SpriteRenderer, or this line
                // throws.
                widest = MathF.Max(widest, layer.Transform.GetChild(i).GetComponent<SpriteRenderer>()!.DrawnSize.X);
            }

            // A level camera sees about 17 units across.
            Assert.True(layer.period > 17f + widest, $"{layer.Name}: a period of {layer.period} shows its wrap");
        }
    }

    /// <summary>
    /// Registers a scene made of a main camera and whatever the builder adds, and loads it at once,
    /// so the objects exist when this returns. The camera is made before the builder runs.
    /// </summary>
    private void Load(Action build)
    {
        runtime.Scenes.Register("Backdrop test", () =>
        {
            var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            build();
        });
        runtime.LoadSceneNow("Backdrop test");
    }
}
