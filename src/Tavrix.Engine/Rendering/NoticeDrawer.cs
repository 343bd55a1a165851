/*
 * Shows notices in list order from the top of the canvas down, each in its own centred box. Draw
 * takes each text's layout from a cache, or has NoticeLayout make it, then draws background, edge
 * and lines. Cached layouts hold only for the backend and canvas width they were measured with.
 */
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws the engine's screen notices as boxes stacked at the top of the canvas, wrapped to its width.
/// A notice is laid out once; later frames reuse the lines.
/// </summary>
internal sealed class NoticeDrawer
{
    private const int FontSize = 20;
    private const float Margin = 12f;
    private const float Padding = 10f;
    private const float Gap = 8f;
    private const int MaxCached = 32;

    private static readonly Color Background = new(0.1f, 0.1f, 0.13f, 0.9f);
    private static readonly Color Edge = new(1f, 0.78f, 0.3f);
    private static readonly Color Ink = Color.White;

    private readonly Dictionary<string, NoticeLayout> layouts = new(StringComparer.Ordinal);
    private IRenderBackend? laidOutWith;
    private int laidOutWidth;

    public void Draw(IRenderBackend backend, IReadOnlyList<(string Text, double Until)> notices, int canvasWidth)
    {
        if (notices.Count == 0)
        {
            return;
        }

        // Line breaks depend on the backend's text measuring and on the width, so a change of
        // either drops them all. The size test runs before the loop, so one frame may take the
        // cache past the limit and the next clears it.
        if (!ReferenceEquals(laidOutWith, backend) || laidOutWidth != canvasWidth || layouts.Count > MaxCached)
        {
            layouts.Clear();
            laidOutWith = backend;
            laidOutWidth = canvasWidth;
        }

        // Asked for on each draw rather than cached with the layouts, as a backend may unload a
        // face.
        var font = backend.DefaultFont(FontSize);
        var y = Margin;
        for (var i = 0; i < notices.Count; i++)
        {
            var text = notices[i].Text;
            if (!layouts.TryGetValue(text, out var layout))
            {
                // Leaves room for margin and padding on both sides: a 400 pixel canvas gives lines
                // of up to 356.
                layout = NoticeLayout.Make(backend, font, FontSize, text, canvasWidth - (2f * (Margin + Padding)));
                layouts[text] = layout;
            }

            // A 200 wide layout on a 400 pixel canvas makes a box 220 wide at x 90.
            var box = new RectF((canvasWidth - layout.Width - (2f * Padding)) / 2f, y, layout.Width + (2f * Padding), (layout.Lines.Length * layout.LineHeight) + (2f * Padding));
            backend.DrawRectangle(box, Background);
            backend.DrawRectangleLines(box, 2f, Edge);
            for (var line = 0; line < layout.Lines.Length; line++)
            {
                backend.DrawText(font, layout.Lines[line], new Vector2(box.X + Padding, box.Y + Padding + (line * layout.LineHeight)), FontSize, 0f, Ink);
            }

            y = box.YMax + Gap;
        }
    }
}
