using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.Tests.UI;

/// <summary>A screen may show more sizes of one face than the face keeps (a form over a panel): every glyph is still
/// drawn from a live texture that holds its pixels, in every frame.</summary>
public sealed class FontSizesOnOneScreenTests
{
    private const string Shown = "Privacy";

    [Fact]
    public void More_sizes_than_the_face_keeps_are_all_drawn_from_their_pixels_frame_after_frame()
    {
        var sizes = Enumerable.Range(0, FontFace.KeptAtlases + 4).Select(i => 14 + (3 * i)).ToArray();
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            for (var i = 0; i < sizes.Length; i++)
            {
                var rect = UiWorld.Rect(canvas, $"Text {sizes[i]}", new Vector2(0f, 1f), new Vector2(200f + (80f * (i % 8)), -60f - (120f * (i / 8))), new Vector2(400f, 100f));
                var text = rect.GameObject.AddComponent<Text>();
                text.fontSize = sizes[i];
                text.text = Shown;
            }
        });
        var backend = new RecordingBackend();

        for (var frame = 0; frame < 4; frame++)
        {
            backend.BeginFrame(Color.Black);
            world.Ui.DrawOverlay(backend);
            world.Frame();

            Assert.DoesNotContain(backend.Calls, c => c.Kind == "quad of a freed texture");
            var glyphs = backend.Quads.ToList();
            Assert.Equal(sizes.Length * Shown.Length, glyphs.Count);
            Assert.All(glyphs, glyph => Assert.True(Covered(backend, glyph), $"frame {frame}: a glyph of texture {glyph.Texture} at {glyph.Rect} is drawn from empty pixels"));
        }

        // Drawn every frame, no size was dropped and rasterised again.
        Assert.Equal(sizes.Length, backend.LiveTextures.Count);
        Assert.Equal(sizes.Length, backend.TexturePixels.Count);
    }

    /// <summary>Whether the glyph's source rectangle in its texture holds any coverage.</summary>
    private static bool Covered(RecordingBackend backend, DrawCall glyph)
    {
        if (!backend.LiveTextures.TryGetValue(glyph.Texture, out var texture))
        {
            return false;
        }

        var pixels = backend.TexturePixels[glyph.Texture];
        for (var y = (int)glyph.Rect.Y; y < (int)glyph.Rect.YMax; y++)
        {
            for (var x = (int)glyph.Rect.X; x < (int)glyph.Rect.XMax; x++)
            {
                if (pixels[(((y * texture.Width) + x) * 4) + 3] > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
