/*
 * Fills the current scene with a repeatable drawing load: placement, shape and colour follow from
 * the loop index alone, so equal counts give equal scenes. Build makes the camera, then the sprite
 * grid and the labels, and ends with the fixed showcase pieces. Sorting orders layer them: sprites
 * 0 to 4, labels 10, showcase 20 and 21.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Benchmarks;

/// <summary>A drawing load: a grid of sprites of every shape in palette colours, some sliced and mirrored, with labels over it.</summary>
public static class BenchScene
{
    public const float OrthographicSize = 5.625f;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#3A86FF"), Color.FromHex("#FF006E"), Color.FromHex("#FFBE0B"), Color.FromHex("#8338EC"),
        Color.FromHex("#06D6A0"), Color.FromHex("#FB5607"), Color.FromHex("#F1FAEE"),
    ];

    public static void Build(int sprites, int labels)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = OrthographicSize;
        camera.clearColor = Color.FromHex("#1D2D44");

        // Taken from the enum itself, so a shape added there joins the load without a change here.
        var shapes = Enum.GetValues<SpriteShape>();
        const int Columns = 40;
        // Rounds up so that a partly filled last row counts: 41 sprites give 80 / 40 = 2 rows.
        var rows = (sprites + Columns - 1) / Columns;
        for (var i = 0; i < sprites; i++)
        {
            var column = i % Columns;
            var row = i / Columns;
            var shape = shapes[i % shapes.Length];
            var obj = new GameObject($"sprite {i}");
            // Columns run from x -9.75 to 9.75, and the rows share a fixed height of 10.4: three
            // rows sit at y 5.2, 0 and -5.2. Math.Max keeps a single row from dividing zero by
            // zero, which would make its y NaN.
            obj.Transform.Position = new Vector2(-9.75f + (column * 0.5f), 5.2f - (row * 10.4f / Math.Max(rows - 1, 1)));
            obj.Transform.Rotation = i % 3 == 0 ? 15f : 0f;
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.FromShape(shape);
            renderer.color = Palette[i % Palette.Length];
            renderer.size = shape == SpriteShape.Capsule ? new Vector2(0.45f, 0.22f) : new Vector2(0.4f);
            renderer.drawMode = shape is SpriteShape.RoundedBox or SpriteShape.Capsule ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple;
            renderer.flipX = i % 7 == 0;
            // The order restarts at 0 with every fifth sprite, so sorting cannot simply follow the
            // order of creation.
            renderer.sortingOrder = i % 5;
        }

        for (var i = 0; i < labels; i++)
        {
            var obj = new GameObject($"label {i}");
            // Ten labels to a row; i / 10 is integer division, so label 23 lands at x -2.6, y 0.3.
            obj.Transform.Position = new Vector2(-8f + (i % 10 * 1.8f), 3.5f - (i / 10 * 1.6f));
            var label = obj.AddComponent<TextLabel>();
            label.text = $"Label {i:00}";
            label.fontSize = 0.32f;
            label.sortingOrder = 10;
        }

        AddShowcase();
    }

    /// <summary>A few large pieces to judge by eye: a sliced panel with text, a tiled strip and a star.</summary>
    private static void AddShowcase()
    {
        var panel = new GameObject("panel").AddComponent<SpriteRenderer>();
        panel.Transform.Position = new Vector2(0f, -4.3f);
        panel.sprite = Sprite.FromShape(SpriteShape.RoundedBox);
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.size = new Vector2(9f, 1.6f);
        // Partly transparent, so the panel has to be blended with the sprites beneath it.
        panel.color = new Color(0f, 0f, 0f, 0.55f);
        panel.sortingOrder = 20;

        var title = new GameObject("title").AddComponent<TextLabel>();
        title.Transform.Position = new Vector2(0f, -4.3f);
        title.text = "Tavrix – crisp shapes, ÄÖÜ ß é ж";
        title.fontSize = 0.6f;
        title.color = Color.FromHex("#FFBE0B");
        // One above the panel, which shares the title's centre and would otherwise compete with it
        // for the same layer.
        title.sortingOrder = 21;

        var star = new GameObject("star").AddComponent<SpriteRenderer>();
        star.Transform.Position = new Vector2(7.5f, -4.2f);
        star.sprite = Sprite.FromShape(SpriteShape.Star);
        star.size = new Vector2(1.8f);
        star.color = Color.FromHex("#FFBE0B");
        star.sortingOrder = 20;

        var strip = new GameObject("strip").AddComponent<SpriteRenderer>();
        strip.Transform.Position = new Vector2(-7.5f, -4.2f);
        strip.sprite = Sprite.FromShape(SpriteShape.Circle);
        strip.drawMode = SpriteDrawMode.Tiled;
        strip.size = new Vector2(3.5f, 1f);
        strip.color = Color.FromHex("#06D6A0");
        strip.sortingOrder = 20;
    }
}
