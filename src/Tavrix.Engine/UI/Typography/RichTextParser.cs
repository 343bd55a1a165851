/*
 * Turns marked-up text into plain characters, styled runs and link ids, all stored in a
 * RichTextDocument. Parse makes three passes over one list of tags: Tokenize records each tag that
 * reads well, Match pairs openings with closings, and the loop in Parse then copies the text
 * between paired tags and works out the style again after each of them. The passes share the lists
 * in the document's Scratch: Match uses the Open stacks for pairing and must leave them empty,
 * because the styling loop fills them again with the tags in force. A tag that fails reading or
 * pairing is simply not cut out, so its characters come through as text.
 */
using System.Globalization;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Looks a name up straight from a slice of the markup, without making a string. Static fields
    /// are initialised in the order written, so this has to stay below NamedColors.
    /// </summary>
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedColorsBySpan = NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>
    /// The values double as indices into Scratch.Open, so a new kind also needs another list there.
    /// </summary>
    internal enum TagKind
    {
        Color,
        Size,
        Bold,
        Italic,
        Underline,
        Link,
    }

    /// <summary>
    /// Parses <paramref name="markup"/> into <paramref name="document"/>; with <paramref name="rich"/> false the whole
    /// text is plain. Text without a tag is copied as one run; markup reuses the document's working lists, so neither
    /// allocates once the document has held a text as long (only a link's id is a new string).
    /// </summary>
    public static void Parse(ReadOnlySpan<char> markup, RunStyle baseStyle, bool rich, RichTextDocument document)
    {
        document.Clear();
        if (!rich || markup.IndexOf('<') < 0)
        {
            Append(document, markup, 0, markup.Length, baseStyle);
            return;
        }

        var scratch = document.Scratch ??= new Scratch();
        scratch.Clear();
        var tags = scratch.Tags;
        Tokenize(markup, tags);
        Match(tags, scratch.Open);

        var stacks = scratch.Open;
        var position = 0;
        var style = baseStyle;
        for (var t = 0; t < tags.Count; t++)
        {
            // A reference into the list's own storage, so the LinkIndex set below is kept. Nothing
            // may be added to the list while it is held.
            ref var tag = ref CollectionsMarshal.AsSpan(tags)[t];
            if (!tag.Matched)
            {
                // The position stays where it is, so the unpaired tag's own characters are copied
                // along with the next stretch of text.
                continue;
            }

            // Text before the tag takes the style in force before it. In "a<b>c</b>" the opening
            // tag covers 1 to 4 and the closing one 5 to 9, so "a" is added plain, then "c" from
            // position 4 in bold, and the call after the loop gets length 0.
            Append(document, markup, position, tag.Start - position, style);
            position = tag.End;
            var stack = stacks[(int)tag.Kind];
            if (tag.Closing)
            {
                // The partner is on this stack because an opening comes before its closing in the
                // list and was pushed when it was passed.
                stack.RemoveAt(stack.LastIndexOf(tag.Partner));
            }
            else
            {
                if (tag.Kind == TagKind.Link)
                {
                    // Only a paired link reaches this point, so an unpaired one leaves no entry in
                    // Links.
                    document.Links.Add(markup[tag.ValueStart..(tag.ValueStart + tag.ValueLength)].ToString());
                    tag.LinkIndex = document.Links.Count - 1;
                }

                stack.Add(t);
            }

            // Built afresh from the base style rather than undone step by step, so overlapping
            // tags may close in any order: after "<b><i></b>" with a later "</i>", italic alone
            // remains.
            style = StyleOf(baseStyle, tags, stacks);
        }

        Append(document, markup, position, markup.Length - position, style);
    }

    /// <summary>
    /// Adds a slice of the markup to the document and covers it with a run, so the runs follow one
    /// another without gaps.
    /// </summary>
    private static void Append(RichTextDocument document, ReadOnlySpan<char> markup, int start, int length, RunStyle style)
    {
        // Adjacent tags, or a tag at either end of the text, leave nothing between them; an empty
        // run would serve no purpose.
        if (length <= 0)
        {
            return;
        }

        var runs = document.Runs;
        // Tags that change nothing, such as bold inside bold, extend the last run instead of
        // splitting it.
        if (runs.Count > 0 && runs[^1].Style == style && runs[^1].Start + runs[^1].Length == document.Length)
        {
            runs[^1] = runs[^1] with { Length = runs[^1].Length + length };
        }
        else
        {
            runs.Add(new StyledRun(document.Length, length, style));
        }

        // Comes after the run is recorded, because a new run starts at the document's length
        // before these characters.
        document.Append(markup.Slice(start, length));
    }

    /// <summary>
    /// Combines the base style with the tags now open; each stack holds tag indices from the
    /// outermost to the innermost.
    /// </summary>
    private static RunStyle StyleOf(RunStyle baseStyle, List<Tag> tags, List<int>[] stacks)
    {
        var style = baseStyle;
        if (stacks[(int)TagKind.Size] is { Count: > 0 } sizes)
        {
            var size = baseStyle.Size;
            // Sizes apply from the outside in: a percentage scales the size so far, a plain number
            // replaces it. With a base of 20, 50% inside size 30 gives 15, while 50% alone gives
            // 10.
            foreach (var index in sizes)
            {
                var tag = tags[index];
                size = tag.Percent ? size * tag.Number / 100f : tag.Number;
            }

            style = style with { Size = size };
        }

        // The innermost open colour wins, and the one around it returns when it closes; links work
        // the same way.
        if (stacks[(int)TagKind.Color] is { Count: > 0 } colors)
        {
            style = style with { HasColor = true, Color = tags[colors[^1]].Color };
        }

        if (stacks[(int)TagKind.Link] is { Count: > 0 } links)
        {
            style = style with { Link = tags[links[^1]].LinkIndex };
        }

        return style with
        {
            Bold = style.Bold || stacks[(int)TagKind.Bold].Count > 0,
            Italic = style.Italic || stacks[(int)TagKind.Italic].Count > 0,
            Underline = style.Underline || stacks[(int)TagKind.Underline].Count > 0,
        };
    }

    /// <summary>
    /// Pairs every closing tag with the latest unpaired opening tag of its kind; whatever is left unpaired is plain text.
    /// Leaves the stacks empty for the styling pass.
    /// </summary>
    private static void Match(List<Tag> tags, List<int>[] open)
    {
        var all = CollectionsMarshal.AsSpan(tags);
        for (var t = 0; t < all.Length; t++)
        {
            var stack = open[(int)all[t].Kind];
            if (!all[t].Closing)
            {
                stack.Add(t);
            }
            else if (stack.Count > 0)
            {
                // In "<b>x<b>y</b>" the closing tag takes the second opening, and the first stays
                // in the text.
                var opening = stack[^1];
                all[opening].Matched = true;
                all[opening].Partner = t;
                all[t].Matched = true;
                all[t].Partner = opening;
                stack.RemoveAt(stack.Count - 1);
            }
        }

        // Openings without a partner are still on the stacks here; left there, the styling pass
        // would treat them as in force.
        foreach (var stack in open)
        {
            stack.Clear();
        }
    }

    /// <summary>
    /// Collects the tags in text order, which both later passes rely on. The first '&gt;' ends a
    /// tag, even inside quotes.
    /// </summary>
    private static void Tokenize(ReadOnlySpan<char> markup, List<Tag> tags)
    {
        var i = markup.IndexOf('<');
        while (i >= 0 && i < markup.Length)
        {
            var end = markup[(i + 1)..].IndexOf('>');
            // Without another '>' nothing further on can be a tag.
            if (end < 0)
            {
                break;
            }

            end += i + 1;
            // A second '<' before the '>' makes the first one plain text. In "a < b <i>" the
            // search starts at 2, finds the next '<' three characters into the slice and goes on
            // from 6.
            var nextOpen = markup[(i + 1)..end].IndexOf('<');
            if (nextOpen >= 0)
            {
                i += 1 + nextOpen;
                continue;
            }

            if (TryReadTag(markup[(i + 1)..end], i + 1, out var tag))
            {
                tag.Start = i;
                tag.End = end + 1;
                tags.Add(tag);
            }

            var next = markup[(end + 1)..].IndexOf('<');
            i = next < 0 ? -1 : end + 1 + next;
        }
    }

    /// <summary>Reads the inside of one tag, which starts at <paramref name="at"/> in the markup.</summary>
    private static bool TryReadTag(ReadOnlySpan<char> inner, int at, out Tag tag)
    {
        tag = new Tag { Partner = -1, LinkIndex = -1 };
        var closing = inner.Length > 0 && inner[0] == '/';
        if (closing)
        {
            // The offset moves along with the slice, so positions worked out from it still point
            // into the whole markup.
            inner = inner[1..];
            at++;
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
            // Closing tags and b, i and u take no value, so "</size=3>" and "<b=1>" are left as
            // text.
            return equals < 0;
        }

        if (equals < 0)
        {
            return false;
        }

        var quoted = inner[(equals + 1)..];
        var value = Unquote(quoted);
        switch (kind)
        {
            case TagKind.Color:
                if (value.StartsWith("#") && Color.TryParseHex(value, out var color))
                {
                    tag.Color = color;
                    return true;
                }

                if (NamedColorsBySpan.TryGetValue(value, out color))
                {
                    tag.Color = color;
                    return true;
                }

                return false;
            case TagKind.Size:
                tag.Percent = value.EndsWith("%");
                var number = tag.Percent ? value[..^1] : value;
                // The comparison also turns away NaN. Zero, negative and infinite sizes fail too,
                // which leaves the tag in the text.
                if (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
                {
                    tag.Number = size;
                    return true;
                }

                return false;
            // Half the length lost by unquoting is 1 with quotes and 0 without, which skips the
            // opening quote. For <link="a"> at the start of the markup this gives 1 + 4 + 1 + 1 =
            // 7, the place of the letter.
            default:
                // The id stays in the markup until the styling pass keeps it.
                tag.ValueStart = at + equals + 1 + (quoted.Length - value.Length) / 2;
                tag.ValueLength = value.Length;
                return true;
        }
    }

    /// <summary>
    /// Strips one pair of matching quotes; a lone or mismatched quote stays part of the value.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>
    /// Names match whole and without trimming, so "&lt; b&gt;" is no tag. On failure the kind is
    /// still Color by default, so callers must check the result.
    /// </summary>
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

    /// <summary>The lists one parse works in, kept with its document for the next.</summary>
    internal sealed class Scratch
    {
        public List<Tag> Tags { get; } = [];

        /// <summary>Indices of open tags, by kind.</summary>
        public List<int>[] Open { get; } = [[], [], [], [], [], []];

        /// <summary>
        /// Clearing keeps the lists' capacity, which is what lets the next parse reuse them without
        /// allocating.
        /// </summary>
        public void Clear()
        {
            Tags.Clear();
            foreach (var stack in Open)
            {
                stack.Clear();
            }
        }
    }

    /// <summary>
    /// A mutable struct: reading one from the list gives a copy, so changes have to go through a
    /// span over the list, as Match and Parse do.
    /// </summary>
    internal struct Tag
    {
        public TagKind Kind;
        public bool Closing;
        public int Start;
        /// <summary>
        /// Just past the '&gt;', so Start and End enclose the whole tag with its brackets.
        /// </summary>
        public int End;
        public bool Matched;

        /// <summary>The index of the tag this one pairs with; -1 for none.</summary>
        public int Partner;
        public Color Color;
        /// <summary>
        /// A size in the base style's units, or a percentage when Percent is set.
        /// </summary>
        public float Number;
        public bool Percent;

        /// <summary>A link's id, as a place in the markup.</summary>
        public int ValueStart;
        public int ValueLength;
        /// <summary>
        /// The link's place in the document's Links, set on a paired opening tag during styling; -1
        /// until then.
        /// </summary>
        public int LinkIndex;
    }
}
