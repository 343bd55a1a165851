using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.Rendering;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.Tests.UI;

/// <summary>An atlas rasterises a glyph when text first asks for it; what is packed stays where it is as the atlas grows.</summary>
public sealed class GlyphAtlasTests
{
    private const int Size = 48;

    private readonly FontFace face = FontFace.Load(GlyphAtlasCacheTests.ShippedFont());

    private readonly RecordingBackend backend = new();

    [Theory]
    [InlineData("Tavrix", 6)]
    [InlineData("Ąę Żółć", 7)]
    [InlineData("„€“", 3)]
    [InlineData("中文?", 1)]
    public void Only_the_glyphs_asked_for_are_rasterised_and_each_is_drawn_from_its_own_pixels(string text, int rasterised)
    {
        var atlas = face.Atlas(Size);
        var codepoints = text.EnumerateRunes().Select(rune => rune.Value).ToArray();
        var glyphs = codepoints.Select(atlas.Get).ToArray();

        Assert.Equal(rasterised, atlas.GlyphCount);
        var texture = atlas.TextureFor(backend);
        foreach (var (codepoint, glyph) in codepoints.Zip(glyphs))
        {
            AssertDrawnFrom(texture, glyph, GlyphSet.Contains(codepoint) ? codepoint : GlyphSet.Fallback);
        }
    }

    [Fact]
    public void Glyphs_keep_their_place_and_pixels_while_the_atlas_grows_and_after_its_pixels_were_dropped()
    {
        var atlas = face.Atlas(Size);
        var first = atlas.Get('T');
        var height = atlas.Height;
        var everything = Enumerable.Range(0x20, 0x17F - 0x20).Where(GlyphSet.Contains).ToArray();
        foreach (var codepoint in everything)
        {
            atlas.Get(codepoint);
        }

        Assert.True(atlas.Height > height, $"the atlas stayed {atlas.Width}x{atlas.Height} with {atlas.GlyphCount} glyphs");
        Assert.Equal(first, atlas.Get('T'));
        var texture = atlas.TextureFor(backend);
        AssertDrawnFrom(texture, first, 'T');
        AssertDrawnFrom(texture, atlas.Get('ż'), 'ż');

        // As for an atlas the face let go of and a laid-out text then draws again.
        atlas.DropPixels();
        atlas.FreeTextureOn(backend);
        var again = atlas.TextureFor(backend);

        Assert.NotEqual(texture.Id, again.Id);
        Assert.Equal(backend.TexturePixels[texture.Id], backend.TexturePixels[again.Id]);
    }

    [Fact]
    public void A_glyph_added_while_text_plays_uploads_the_atlas_again_without_new_pixels_as_large_as_it()
    {
        // A backend that keeps no copy of the pixels it is given.
        var headless = new HeadlessRenderBackend();
        var atlas = face.Atlas(Size);
        atlas.Get('0');
        atlas.TextureFor(headless);
        var next = '1';

        // Each window adds a digit, as a score does when it first shows it: only that glyph's raster is new.
        var allocated = SteadyAllocation.BytesOf(() =>
        {
            atlas.Get(next++);
            atlas.TextureFor(headless);
        });

        Assert.InRange(allocated, 0, MipChain.ByteCount(atlas.Width, atlas.Height) / 4);
    }

    /// <summary>The glyph's rectangle in the uploaded atlas holds exactly the coverage of that glyph rasterised alone.</summary>
    private void AssertDrawnFrom(TextureHandle texture, Glyph glyph, int codepoint)
    {
        var alone = GlyphRasterizer.Rasterize(File.ReadAllBytes(face.File), Size, [codepoint])[0];
        Assert.Equal((alone.Width, alone.Height), ((int)glyph.Width, (int)glyph.Height));
        var pixels = backend.TexturePixels[texture.Id];
        for (var y = 0; y < alone.Height; y++)
        {
            for (var x = 0; x < alone.Width; x++)
            {
                var at = ((((int)glyph.Source.Y + y) * texture.Width) + (int)glyph.Source.X + x) * 4;
                Assert.Equal(alone.Coverage[(y * alone.Width) + x], pixels[at + 3]);
            }
        }
    }
}
