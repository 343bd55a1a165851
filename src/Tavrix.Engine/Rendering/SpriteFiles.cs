/*
 * Resolves a sprite path by its prefix: shape names go to the sprites shared through ShapeSprites,
 * while other paths are located on disk and decoded into a new Sprite. File results are not cached
 * here, so loading the same path twice decodes it twice.
 */
using Raylib_cs;
using Tavrix.Engine.Content;

namespace Tavrix.Engine.Rendering;

/// <summary>Turns a content path into a sprite: "shape/&lt;name&gt;" is generated, anything else is a PNG file.</summary>
internal static class SpriteFiles
{
    public static Sprite Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A sprite path is empty; name a shape like \"shape/box\" or a PNG file under content/.", nameof(path));
        }

        // The prefix is case-sensitive though the name after it is not: "shape/Rounded-Box" finds
        // RoundedBox, but "Shape/box" is looked up as a file.
        if (path.StartsWith(ShapeSprites.Prefix, StringComparison.Ordinal))
        {
            var name = path[ShapeSprites.Prefix.Length..];
            return ShapeSprites.TryParse(name, out var shape)
                ? ShapeSprites.Get(shape)
                : throw new ArgumentException($"\"{path}\" is not a known shape; the shapes are {ShapeSprites.KnownNames}.", nameof(path));
        }

        return LoadImage(path);
    }

    private static Sprite LoadImage(string path)
    {
        var file = ContentStore.PathOf(path);
        // The path is tried as written first; only a missing file without an extension gets
        // ".png", so "hero" can become "hero.png".
        if (!File.Exists(file) && string.IsNullOrEmpty(Path.GetExtension(file)))
        {
            file += ".png";
        }

        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"There is no image {ContentStore.DisplayName(file)} for sprite \"{path}\" (shapes are named like \"shape/box\").", file);
        }

        return Decode(path, file);
    }

    /// <summary>Decodes on the CPU only, so this works before any window exists.</summary>
    private static unsafe Sprite Decode(string name, string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                throw new IOException($"{ContentStore.DisplayName(file)} could not be read as an image (sprite \"{name}\"); save it as a PNG.");
            }

            // Must precede the copy, which reads four bytes per pixel: a 2x3 image gives 24 bytes,
            // the length Sprite.Create checks for.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return Sprite.Create(name, image.Width, image.Height, bytes);
        }
        finally
        {
            // Frees the native pixels even after a throw; the sprite holds the managed copy.
            Raylib.UnloadImage(image);
        }
    }
}
