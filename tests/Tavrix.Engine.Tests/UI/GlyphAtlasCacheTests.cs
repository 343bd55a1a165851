/*
 * Checks which atlases a font face keeps when more sizes are drawn than FontFace.KeptAtlases
 * allows, and that dropped ones free their textures. Drawing is imitated by asking an atlas for
 * its texture, with BeginFrame marking a new frame before each round. The test runner creates a
 * new instance per test, so each starts with its own face and backend.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.Tests.UI;

/// <summary>A face keeps the atlases of the sizes drawn last: a window dragged through many sizes, a size a frame, does not
/// pile them up.</summary>
public sealed class GlyphAtlasCacheTests
{
    private readonly FontFace face = FontFace.Load(ShippedFont());
    private readonly HeadlessRenderBackend backend = new();

    [Fact]
    public void Drawing_many_sizes_keeps_only_the_last_ones_and_frees_the_textures_of_the_others()
    {
        // Five sizes more than the face keeps, each drawn in a frame of its own, so five must be
        // dropped.
        var sizes = Enumerable.Range(10, FontFace.KeptAtlases + 5).ToArray();
        foreach (var size in sizes)
        {
            backend.BeginFrame(Color.Black);
            face.Atlas(size).TextureFor(backend);
        }

        Assert.Equal(FontFace.KeptAtlases, face.AtlasCount);
        Assert.Equal(FontFace.KeptAtlases, backend.LiveTextureCount);
    }

    [Fact]
    public void Sizes_drawn_every_frame_are_never_rasterised_again_however_many_others_come_and_go()
    {
        int[] steady = [12, 20, 31];
        var atlases = steady.Select(face.Atlas).ToArray();
        for (var frame = 0; frame < 3 * FontFace.KeptAtlases; frame++)
        {
            backend.BeginFrame(Color.Black);
            // Sizes from 40 up never coincide with the steady ones, so each frame brings in one
            // new atlas to compete with them.
            face.Atlas(40 + frame).TextureFor(backend);
            foreach (var atlas in atlases)
            {
                atlas.TextureFor(backend);
            }
        }

        Assert.Equal(atlases, steady.Select(face.Atlas));
        Assert.Equal(FontFace.KeptAtlases, backend.LiveTextureCount);
    }

    [Fact]
    public void An_atlas_dropped_while_a_laid_out_text_holds_it_is_kept_again_when_that_text_is_drawn()
    {
        var held = face.Atlas(14);
        held.TextureFor(backend);
        // Exactly as many other sizes as the face keeps, just enough to push size 14 out.
        for (var size = 15; size < 15 + FontFace.KeptAtlases; size++)
        {
            backend.BeginFrame(Color.Black);
            face.Atlas(size).TextureFor(backend);
        }

        backend.BeginFrame(Color.Black);
        var texture = held.TextureFor(backend);

        Assert.True(texture.IsValid);
        // The face takes back the very atlas the caller held rather than building a second one for
        // size 14; the counts below stay at the limit, so another atlas made room.
        Assert.Same(held, face.Atlas(14));
        Assert.Equal(FontFace.KeptAtlases, face.AtlasCount);
        Assert.Equal(FontFace.KeptAtlases, backend.LiveTextureCount);
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent holds the font, so it
    /// doesn't depend on the build output's depth. Throws when no parent has it.
    /// </summary>
    internal static string ShippedFont()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            var file = Path.Combine(directory.FullName, "content", "fonts", "Quicksand-Regular.ttf");
            if (File.Exists(file))
            {
                return file;
            }
        }

        throw new FileNotFoundException("content/fonts/Quicksand-Regular.ttf was not found above the test folder");
    }
}
