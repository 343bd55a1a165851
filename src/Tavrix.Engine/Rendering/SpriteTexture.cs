namespace Tavrix.Engine.Rendering;

/// <summary>
/// The RGBA pixels behind one or more sprites. They are uploaded to a backend the first time they are drawn with it,
/// so sprites can be made before the window opens and the headless backend gets the same pixels.
/// </summary>
internal sealed class SpriteTexture(int width, int height, byte[] rgba)
{
    private IRenderBackend? uploadedTo;
    private TextureHandle handle;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The pixels, and after them their smaller mipmap levels when they were made on a worker.</summary>
    public byte[] Pixels { get; } = rgba;

    public TextureHandle HandleFor(IRenderBackend backend)
    {
        if (!ReferenceEquals(uploadedTo, backend))
        {
            handle = backend.CreateTexture(Width, Height, Pixels);
            uploadedTo = backend;
        }

        return handle;
    }
}
