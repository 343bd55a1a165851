/*
 * Checks that rich text markup is parsed into styled runs and that links can be found by position
 * in laid-out text. The parsing tests fill a RichTextDocument and compare it with a compact string
 * made by Describe, where each run is its text followed by its style in braces. The link test lays
 * out a wrapping Text and probes points taken from its own glyphs, so it does not depend on font
 * measurements.
 */
using System.Numerics;
using System.Text;
using Tavrix.Engine.UI;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Empty braces mean the base style. Overlapping tags close independently: in the sixth case
    /// &lt;/b&gt; ends bold while italic runs on to c. A relative size is taken from the base, so
    /// 50% of 20 gives 10. Tags that are unknown, unclosed, unopened or have a bad value stay as
    /// visible text; in the last case two closers match the two openers and the third is left over.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain{}")]
    [InlineData("<b>bold</b> and <i>italic</i>", "bold{b} and {}italic{i}")]
    [InlineData("<color=#FF0000>red <b>bold <size=30>big</size></b></color>", "red {#FF0000}bold {b,#FF0000}big{b,30,#FF0000}")]
    [InlineData("<color=#00FF0080>half</color>", "half{#00FF0080}")]
    [InlineData("<color=red>named</color>", "named{#FF0000}")]
    [InlineData("<b>a<i>b</b>c</i>", "a{b}b{b,i}c{i}")]
    [InlineData("<size=50%>half</size>", "half{10}")]
    [InlineData("see <u><link=\"id1\">here</link></u>", "see {}here{u,link=id1}")]
    [InlineData("<a href=\"x\">more</a>", "<a href=\"x\">more</a>{}")]
    [InlineData("<b>never closed", "<b>never closed{}")]
    [InlineData("stray</i> end", "stray</i> end{}")]
    [InlineData("<color=blurple>bad</color>", "<color=blurple>bad</color>{}")]
    [InlineData("<size=-3>bad</size>", "<size=-3>bad</size>{}")]
    [InlineData("a < b > c", "a < b > c{}")]
    [InlineData("<b><b>twice</b></b> once</b>", "twice{b} once</b>{}")]
    public void Tags_are_applied_nested_or_overlapping_and_broken_ones_stay_as_text(string markup, string expected)
    {
        var document = new RichTextDocument();
        // The base style has size 20, all flags off and link -1 for no link. Describe leaves out
        // exactly these values, so the two must change together.
        RichTextParser.Parse(markup, new RunStyle(20f, false, false, false, false, default, -1), true, document);

        Assert.Equal(expected, Describe(document));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        var document = new RichTextDocument();
        RichTextParser.Parse("<b>x</b>", new RunStyle(20f, false, false, false, false, default, -1), false, document);

        Assert.Equal("<b>x</b>{}", Describe(document));
    }

    [Fact]
    public void The_link_under_a_point_is_found_on_every_line_it_covers_and_nowhere_else()
    {
        Text text = null!;
        _ = new UiWorld(w =>
        {
            var rect = UiWorld.Rect(UiWorld.Canvas(), "Text", new Vector2(0f, 1f), Vector2.Zero, new Vector2(180f, 200f));
            // With the top-left corner at the canvas origin, positions from the layout can be used
            // directly as points for the link lookup.
            rect.pivot = new Vector2(0f, 1f);
            text = rect.GameObject.AddComponent<Text>();
            text.fontSize = 20;
            text.text = "Read <link=\"terms\">the terms of use here</link> and <link=\"privacy\">privacy</link>.";
        });
        var layout = text.EnsureLayout();
        Vector2 CentreOf(char c, int occurrence = 0)
        {
            var index = IndexOf(text.VisibleText, c, occurrence);
            var glyph = layout.Glyphs.Single(g => g.CharIndex == index);
            var line = layout.Lines[glyph.Line];
            return new Vector2(glyph.PenX + (glyph.Advance / 2f), line.Top + (line.Height / 2f));
        }

        // Counts the different tops of the first link's areas, one for each line it covers.
        // Without a wrap, the probes below would not test a second line.
        var termsLines = layout.LinkAreas.Where(a => layout.Links[a.Link] == "terms").Select(a => a.Rectangle.Y).Distinct().Count();
        Assert.True(termsLines >= 2, "the first link wraps onto a second line");
        Assert.Equal("terms", text.FindLinkAt(CentreOf('t', 0)));
        // The second h is in "here", the link's last word, so this probes its last line, while the
        // first t, in "the", probes its beginning.
        Assert.Equal("terms", text.FindLinkAt(CentreOf('h', 1)));
        Assert.Equal("privacy", text.FindLinkAt(CentreOf('v')));
        Assert.Null(text.FindLinkAt(CentreOf('R')));
        Assert.Null(text.FindLinkAt(new Vector2(5f, 190f)));
    }

    /// <summary>
    /// Occurrences count from 0, and each pass searches just after the previous hit. The text must
    /// contain the requested occurrence.
    /// </summary>
    private static int IndexOf(string text, char c, int occurrence)
    {
        var index = -1;
        for (var i = 0; i <= occurrence; i++)
        {
            index = text.IndexOf(c, index + 1);
        }

        return index;
    }

    /// <summary>
    /// Flags are added in a fixed order: b, i, u, size, colour, link. Expected strings must follow
    /// it, as in "big{b,30,#FF0000}".
    /// </summary>
    private static string Describe(RichTextDocument document)
    {
        var builder = new StringBuilder();
        foreach (var run in document.Runs)
        {
            builder.Append(document.Text.Slice(run.Start, run.Length));
            var flags = new List<string>();
            var style = run.Style;
            if (style.Bold)
            {
                flags.Add("b");
            }

            if (style.Italic)
            {
                flags.Add("i");
            }

            if (style.Underline)
            {
                flags.Add("u");
            }

            if (style.Size != 20f)
            {
                // The invariant culture keeps the decimal point the same on every machine.
                flags.Add(style.Size.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            if (style.HasColor)
            {
                flags.Add(style.Color.ToHex());
            }

            if (style.Link >= 0)
            {
                // The style holds an index into the document's link list, and a negative one means
                // no link.
                flags.Add("link=" + document.Links[style.Link]);
            }

            builder.Append('{').Append(string.Join(",", flags)).Append('}');
        }

        return builder.ToString();
    }
}
