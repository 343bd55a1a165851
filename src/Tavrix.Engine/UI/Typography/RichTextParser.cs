using System.Globalization;
using System.Text;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Reads the markup of texts: &lt;color=#RRGGBB&gt; (or #RRGGBBAA or a colour name), &lt;size=N&gt; (or N%), &lt;b&gt;, &lt;i&gt;, &lt;u&gt;
/// and &lt;link="id"&gt;, each closed by its end tag, nested or overlapping. A tag this reader does not know, a tag with a bad
/// value and an opening or closing tag without its partner stay in the text as written.
/// </summary>
internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.FromHex("#00FFFF"),
        ["black"] = Color.Black,
        ["blue"] = Color.FromHex("#0000FF"),
        ["brown"] = Color.FromHex("#A52A2A"),
        ["cyan"] = Color.FromHex("#00FFFF"),
        ["darkblue"] = Color.FromHex("#0000A0"),
        ["fuchsia"] = Color.FromHex("#FF00FF"),
        ["green"] = Color.FromHex("#008000"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
        ["lightblue"] = Color.FromHex("#ADD8E6"),
        ["lime"] = Color.FromHex("#00FF00"),
        ["magenta"] = Color.FromHex("#FF00FF"),
        ["maroon"] = Color.FromHex("#800000"),
        ["navy"] = Color.FromHex("#000080"),
        ["olive"] = Color.FromHex("#808000"),
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#800080"),
        ["red"] = Color.FromHex("#FF0000"),
        ["silver"] = Color.FromHex("#C0C0C0"),
        ["teal"] = Color.FromHex("#008080"),
        ["white"] = Color.White,
        ["yellow"] = Color.FromHex("#FFFF00"),
    };

    private enum TagKind
    {
        Color,
        Size,
        Bold,
        Italic,
        Underline,
        Link,
    }

    private const int KindCount = 6;

    /// <summary>Parses <paramref name="markup"/> into <paramref name="document"/>; with <paramref name="rich"/> false the whole text is plain.</summary>
    public static void Parse(string markup, RunStyle baseStyle, bool rich, RichTextDocument document)
    {
        document.Clear();
        var tags = rich ? Tokenize(markup) : [];
        Match(tags);

        var text = new StringBuilder(markup.Length);
        var stacks = new List<Tag>[KindCount];
        for (var k = 0; k < KindCount; k++)
        {
            stacks[k] = [];
        }

        var position = 0;
        var style = baseStyle;
        foreach (var tag in tags)
        {
            if (!tag.Matched)
            {
                continue;
            }

            Append(document, text, markup, position, tag.Start - position, style);
            position = tag.End;
            var stack = stacks[(int)tag.Kind];
            if (tag.Closing)
            {
                stack.RemoveAt(LastIndexOfPartner(stack, tag));
            }
            else
            {
                if (tag.Kind == TagKind.Link)
                {
                    document.Links.Add(tag.Text);
                    tag.LinkIndex = document.Links.Count - 1;
                }

                stack.Add(tag);
            }

            style = StyleOf(baseStyle, stacks);
        }

        Append(document, text, markup, position, markup.Length - position, style);
        document.Text = text.ToString();
    }

    private static void Append(RichTextDocument document, StringBuilder text, string markup, int start, int length, RunStyle style)
    {
        if (length <= 0)
        {
            return;
        }

        var runs = document.Runs;
        if (runs.Count > 0 && runs[^1].Style == style && runs[^1].Start + runs[^1].Length == text.Length)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
        }
        else
        {
            runs.Add(new StyledRun(text.Length, length, style));
        }

        text.Append(markup, start, length);
    }

    private static RunStyle StyleOf(RunStyle baseStyle, List<Tag>[] stacks)
    {
        var style = baseStyle;
        if (stacks[(int)TagKind.Size] is { Count: > 0 } sizes)
        {
            var size = baseStyle.Size;
            foreach (var tag in sizes)
            {
                size = tag.Percent ? size * tag.Number / 100f : tag.Number;
            }

            style = style with { Size = size };
        }

        if (stacks[(int)TagKind.Color] is { Count: > 0 } colors)
        {
            style = style with { HasColor = true, Color = colors[^1].Color };
        }

        if (stacks[(int)TagKind.Link] is { Count: > 0 } links)
        {
            style = style with { Link = links[^1].LinkIndex };
        }

        return style with
        {
            Bold = style.Bold || stacks[(int)TagKind.Bold].Count > 0,
            Italic = style.Italic || stacks[(int)TagKind.Italic].Count > 0,
            Underline = style.Underline || stacks[(int)TagKind.Underline].Count > 0,
        };
    }

    /// <summary>Pairs every closing tag with the latest unpaired opening tag of its kind; whatever is left unpaired is plain text.</summary>
    private static void Match(List<Tag> tags)
    {
        var open = new List<Tag>[KindCount];
        for (var k = 0; k < KindCount; k++)
        {
            open[k] = [];
        }

        foreach (var tag in tags)
        {
            var stack = open[(int)tag.Kind];
            if (!tag.Closing)
            {
                stack.Add(tag);
            }
            else if (stack.Count > 0)
            {
                stack[^1].Matched = true;
                stack[^1].Partner = tag;
                tag.Matched = true;
                tag.Partner = stack[^1];
                stack.RemoveAt(stack.Count - 1);
            }
        }
    }

    private static int LastIndexOfPartner(List<Tag> stack, Tag closing)
    {
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(stack[i], closing.Partner))
            {
                return i;
            }
        }

        throw new InvalidOperationException("A closing tag was paired with a tag that is not open.");
    }

    private static List<Tag> Tokenize(string markup)
    {
        var tags = new List<Tag>();
        var i = markup.IndexOf('<', StringComparison.Ordinal);
        while (i >= 0 && i < markup.Length)
        {
            var end = markup.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }

            var nextOpen = markup.IndexOf('<', i + 1, end - i - 1);
            if (nextOpen >= 0)
            {
                i = nextOpen;
                continue;
            }

            if (TryReadTag(markup.AsSpan(i + 1, end - i - 1), out var tag))
            {
                tag.Start = i;
                tag.End = end + 1;
                tags.Add(tag);
            }

            i = markup.IndexOf('<', end + 1);
        }

        return tags;
    }

    private static bool TryReadTag(ReadOnlySpan<char> inner, out Tag tag)
    {
        tag = new Tag();
        var closing = inner.Length > 0 && inner[0] == '/';
        if (closing)
        {
            inner = inner[1..];
        }

        var equals = inner.IndexOf('=');
        var name = equals < 0 ? inner : inner[..equals];
        if (!TryKind(name, out var kind))
        {
            return false;
        }

        tag.Kind = kind;
        tag.Closing = closing;
        var needsValue = kind is TagKind.Color or TagKind.Size or TagKind.Link;
        if (closing || !needsValue)
        {
            return equals < 0;
        }

        if (equals < 0)
        {
            return false;
        }

        var value = Unquote(inner[(equals + 1)..]);
        switch (kind)
        {
            case TagKind.Color:
                if (Color.TryParseHex(value.ToString(), out var color) && value.StartsWith("#"))
                {
                    tag.Color = color;
                    return true;
                }

                if (NamedColors.TryGetValue(value.ToString(), out color))
                {
                    tag.Color = color;
                    return true;
                }

                return false;
            case TagKind.Size:
                tag.Percent = value.EndsWith("%");
                var number = tag.Percent ? value[..^1] : value;
                if (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
                {
                    tag.Number = size;
                    return true;
                }

                return false;
            default:
                tag.Text = value.ToString();
                return true;
        }
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
        }
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
        }
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Italic;
        }
        else if (name.Equals("u", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Underline;
        }
        else if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Link;
        }
        else
        {
            return false;
        }

        return true;
    }

    private sealed class Tag
    {
        public TagKind Kind { get; set; }

        public bool Closing { get; set; }

        public int Start { get; set; }

        public int End { get; set; }

        public bool Matched { get; set; }

        public Tag? Partner { get; set; }

        public Color Color { get; set; }

        public float Number { get; set; }

        public bool Percent { get; set; }

        public string Text { get; set; } = string.Empty;

        public int LinkIndex { get; set; } = -1;
    }
}
