namespace Tavrix.Engine.Rendering;

/// <summary>
/// All generated shapes in one texture, so scenes of mixed shapes draw without switching textures (one batch
/// instead of a draw call per sprite). Each shape sits in a cell with a gutter of its own edge pixels repeated
/// outwards, so filtering and the smaller mipmap levels never pull in a neighbour.
/// </summary>
internal sealed class ShapeAtlas
{
    public const int Unit = ShapeSprites.PixelsPerUnit;
    public const int Gutter = 16;
    private const int Pitch = Unit + (2 * Gutter);
    private const int Columns = 4;

    private static readonly Lazy<ShapeAtlas> Shared = new(() => new ShapeAtlas());

    private readonly RectF[] regions;

    private ShapeAtlas()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        regions = new RectF[shapes.Length];
        var cells = new (int Column, int Row)[shapes.Length];
        var slot = 0;
        foreach (var shape in shapes)
        {
            var span = (int)ShapeRasterizer.AspectOf(shape);
            if ((slot % Columns) + span > Columns)
            {
                slot += Columns - (slot % Columns);
            }

            cells[(int)shape] = (slot % Columns, slot / Columns);
            slot += span;
        }

        var rows = (slot + Columns - 1) / Columns;
        var width = Columns * Pitch;
        var height = rows * Pitch;
        // Cleared, unlike a bare chain: what no cell covers stays transparent.
        var pixels = new byte[MipChain.ByteCount(width, height)];
        Parallel.ForEach(shapes, shape =>
        {
            var shapeWidth = (int)(Unit * ShapeRasterizer.AspectOf(shape));
            var (column, row) = cells[(int)shape];
            var x = (column * Pitch) + Gutter;
            var y = (row * Pitch) + Gutter;
            Place(pixels, width, ShapeRasterizer.Rasterize(shape, shapeWidth, Unit), shapeWidth, Unit, x, y);
            regions[(int)shape] = new RectF(x, y, shapeWidth, Unit);
        });
        MipChain.FillLevels(pixels, width, height);
        Texture = new SpriteTexture(width, height, pixels);
    }

    public static ShapeAtlas Instance => Shared.Value;

    public SpriteTexture Texture { get; }

    public RectF RegionOf(SpriteShape shape) => regions[(int)shape];

    /// <summary>Copies a shape into the atlas at (x, y) and fills the gutter around it with the nearest edge pixel.</summary>
    private static void Place(byte[] atlas, int atlasWidth, byte[] shape, int width, int height, int x, int y)
    {
        for (var row = -Gutter; row < height + Gutter; row++)
        {
            var sourceRow = Math.Clamp(row, 0, height - 1);
            for (var column = -Gutter; column < width + Gutter; column++)
            {
                var sourceColumn = Math.Clamp(column, 0, width - 1);
                var from = ((sourceRow * width) + sourceColumn) * 4;
                var to = (((y + row) * atlasWidth) + x + column) * 4;
                atlas[to] = shape[from];
                atlas[to + 1] = shape[from + 1];
                atlas[to + 2] = shape[from + 2];
                atlas[to + 3] = shape[from + 3];
            }
        }
    }
}
