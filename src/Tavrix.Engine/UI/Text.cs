using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.UI;

/// <summary>
/// Text in the element's rectangle, with rich-text tags unless <see cref="richText"/> is off. Laid-out text is kept
/// and laid out again only when the text, its settings, its rectangle's size or the screen scale change.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text as content or code set it; <see cref="SetText"/> shows other characters without a string.</summary>
    public string text = string.Empty;

    /// <summary>The font family; the engine font when not set.</summary>
    public Font? font;

    /// <summary>Size in canvas units.</summary>
    public int fontSize = 24;

    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing = 1f;

    public bool richText = true;

    /// <summary>Size to fit: the largest size from min to max at which the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    private readonly RichTextDocument document = new();
    private readonly CachedLayout shown = new();
    private readonly CachedLayout widthMeasure = new();
    private readonly CachedLayout heightMeasure = new();
    private string? parsedText;
    private char[] setCharacters = [];
    private int setLength;

    /// <summary>A string of this text's own that <see cref="SetText"/> puts into <see cref="text"/>: while it is there, the set
    /// characters are shown, and any string assigned, even one held before, shows instead.</summary>
    private string? setMarker;
    private bool setCharactersParsed;
    private bool parsedRich;
    private RunStyle parsedStyle;
    private int documentVersion;

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth => Measure(widthMeasure, MeasureSettings(false, 0f)).ContentWidth / Scale;

    /// <summary>Height of the text wrapped at the rectangle's width, in canvas units.</summary>
    public float PreferredHeight => PreferredHeightAt(RectTransform.Rect.Width);

    /// <summary>Lines shown, as last laid out.</summary>
    public int LineCount => EnsureLayout().Lines.Count;

    /// <summary>The font size in use: the asked size, or the best-fit size.</summary>
    public float FontSizeUsed => EnsureLayout().FontSize;

    /// <summary>Characters of the text without its tags.</summary>
    public string VisibleText
    {
        get
        {
            EnsureParsed();
            return new string(document.Text);
        }
    }

    /// <summary>The text shown, with its tags: that of the last <see cref="SetText"/>, or <see cref="text"/> once it is assigned anew.</summary>
    public ReadOnlySpan<char> Characters => UsesSetCharacters ? setCharacters.AsSpan(0, setLength) : (text ?? string.Empty).AsSpan();

    private bool UsesSetCharacters => setMarker is not null && ReferenceEquals(text, setMarker);

    /// <summary>Character index (in <see cref="VisibleText"/>) before which an editing caret is drawn; -1 for none.</summary>
    internal int CaretIndex { get; set; } = -1;

    internal Color CaretColor { get; set; } = Color.Black;

    /// <summary>Pixels the text is shifted left inside its rectangle (a field scrolled to its caret), clipped to the rectangle.</summary>
    internal float ScrollX { get; set; }

    internal bool ClipToRect { get; set; }

    private float Scale
    {
        get
        {
            var scale = RectTransform.PixelScale.Y;
            return scale > 0f && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>
    /// Shows <paramref name="characters"/> (rich text as <see cref="text"/>) without making a string: they are copied
    /// into storage this text keeps, which grows only for a longer text, so a text that changes every frame allocates
    /// nothing. <see cref="text"/> then reads as the first characters so set (read <see cref="Characters"/> for those
    /// shown); assigning it a string shows that string again.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (UsesSetCharacters && characters.SequenceEqual(setCharacters.AsSpan(0, setLength)))
        {
            return;
        }

        if (characters.Length > setCharacters.Length)
        {
            setCharacters = new char[Math.Max(characters.Length, setCharacters.Length * 2)];
        }

        characters.CopyTo(setCharacters);
        setLength = characters.Length;

        // Made once, never interned: no string assigned later can be this one.
        setMarker ??= new string(characters.IsEmpty ? " " : characters);
        text = setMarker;
        setCharactersParsed = false;
    }

    /// <summary>The id of the link under a screen point, or null when there is none.</summary>
    public string? FindLinkAt(Vector2 screenPoint) =>
        ToTextPixels(screenPoint, out var local) ? EnsureLayout().LinkAt(local with { X = local.X + ScrollX }) : null;

    /// <summary>The character index (in <see cref="VisibleText"/>) nearest to a screen point, for placing a caret.</summary>
    public int CharacterIndexAt(Vector2 screenPoint)
    {
        var layout = EnsureLayout();
        if (!ToTextPixels(screenPoint, out var local) || layout.Lines.Count == 0)
        {
            return 0;
        }

        local.X += ScrollX;
        var line = layout.Lines[^1];
        foreach (var candidate in layout.Lines)
        {
            if (local.Y < candidate.Top + candidate.Height)
            {
                line = candidate;
                break;
            }
        }

        for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
        {
            var glyph = layout.Glyphs[i];
            if (local.X < glyph.PenX + (glyph.Advance / 2f))
            {
                return glyph.CharIndex;
            }
        }

        return line.EndChar;
    }

    /// <summary>Height of the text wrapped at <paramref name="width"/> canvas units.</summary>
    public float PreferredHeightAt(float width) => Measure(heightMeasure, MeasureSettings(horizontalOverflow == HorizontalWrapMode.Wrap, width)).ContentHeight / Scale;

    /// <summary>Where the caret stands in text pixels: its x and the top and height of its line.</summary>
    internal (float X, float Top, float Height) CaretPlace()
    {
        var layout = EnsureLayout();
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            if (glyphs[i].CharIndex >= CaretIndex)
            {
                var line = layout.Lines[glyphs[i].Line];
                return (glyphs[i].PenX, line.Top, line.Height);
            }
        }

        if (layout.Lines.Count == 0)
        {
            return (0f, 0f, fontSize * Scale);
        }

        var last = layout.Lines[^1];
        var end = last.GlyphCount > 0 ? glyphs[last.FirstGlyph + last.GlyphCount - 1] : default;
        return (last.GlyphCount > 0 ? end.PenX + end.Advance : last.Left, last.Top, last.Height);
    }

    internal override float PreferredSize(int axis, float width) => axis == 0 ? PreferredWidth : PreferredHeightAt(width);

    internal override void Paint(UiPainter painter)
    {
        var layout = EnsureLayout();
        var alpha = RectTransform.GroupAlpha;
        if (color.A * alpha <= 0f || (layout.Glyphs.Count == 0 && CaretIndex < 0))
        {
            return;
        }

        var frame = TextFrame.Of(RectTransform, ScrollX);
        if (ClipToRect)
        {
            painter.Backend.PushClip(RectTransform.ScreenBounds);
        }

        TextPainter.Draw(painter, layout, frame, color, TintAt(painter.Now), alpha);

        // The caret blinks a little over once a second.
        if (CaretIndex >= 0 && ((long)(painter.Now * 2.2) % 2) == 0)
        {
            var (x, top, height) = CaretPlace();
            var width = MathF.Max(1f, MathF.Round(Scale * 1.5f));
            var caret = CaretColor with { A = CaretColor.A * alpha };
            painter.FillQuad(frame.At(x, top), frame.At(x + width, top), frame.At(x + width, top + height), frame.At(x, top + height), caret);
        }

        if (ClipToRect)
        {
            painter.Backend.PopClip();
        }
    }

    private bool ToTextPixels(Vector2 screenPoint, out Vector2 local)
    {
        if (!RectTransform.ScreenToLocal(screenPoint, out var units))
        {
            local = default;
            return false;
        }

        var rect = RectTransform.Rect;
        var scale = RectTransform.PixelScale;
        local = new Vector2((units.X - rect.X) * scale.X, (rect.YMax - units.Y) * scale.Y);
        return true;
    }

    internal TextLayoutResult EnsureLayout()
    {
        var rect = RectTransform.Rect;
        var settings = new TextSettings(
            font ?? Font.Default,
            fontSize,
            fontStyle,
            alignment,
            horizontalOverflow == HorizontalWrapMode.Wrap,
            verticalOverflow == VerticalWrapMode.Truncate,
            lineSpacing,
            resizeTextForBestFit,
            resizeTextMinSize,
            resizeTextMaxSize,
            rect.Width,
            rect.Height,
            Scale);
        return Measure(shown, settings);
    }

    private TextSettings MeasureSettings(bool wrap, float width) =>
        new(font ?? Font.Default, fontSize, fontStyle, TextAnchor.UpperLeft, wrap, false, lineSpacing, false, resizeTextMinSize, resizeTextMaxSize, width, 0f, Scale);

    private TextLayoutResult Measure(CachedLayout cache, in TextSettings settings)
    {
        EnsureParsed();
        if (!cache.IsValid(settings, documentVersion))
        {
            TextLayoutEngine.Layout(document, settings, cache.Result);
            cache.Remember(settings, documentVersion);
        }

        return cache.Result;
    }

    private void EnsureParsed()
    {
        var style = new RunStyle(fontSize, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic, false, false, default, -1);
        var fromCharacters = UsesSetCharacters;
        var current = text ?? string.Empty;
        var unchanged = fromCharacters
            ? setCharactersParsed
            : parsedText is not null && string.Equals(parsedText, current, StringComparison.Ordinal);
        if (unchanged && parsedRich == richText && parsedStyle == style)
        {
            return;
        }

        RichTextParser.Parse(Characters, style, richText, document);
        parsedText = fromCharacters ? null : current;
        setCharactersParsed = fromCharacters;
        parsedRich = richText;
        parsedStyle = style;
        documentVersion++;
    }

    /// <summary>A layout and what it was made from.</summary>
    private sealed class CachedLayout
    {
        private TextSettings settings;
        private int version = -1;

        public TextLayoutResult Result { get; } = new();

        public bool IsValid(in TextSettings wanted, int documentVersion) =>
            version == documentVersion && settings.Equals(wanted);

        public void Remember(in TextSettings used, int documentVersion)
        {
            settings = used;
            version = documentVersion;
        }
    }
}
