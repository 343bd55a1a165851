using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// The live renderers of a render world filed by where they draw, so that a camera looks only at those near its
/// view and what lies far off-screen costs nothing. A renderer starts loose: every frame its box is taken again and
/// every camera tests it, as for anything that moves every frame. Once its box has stayed the same for
/// <see cref="SettleFrames"/> frames it is filed in the cells of a uniform grid that the box covers; it goes back to
/// the loose ones when its transform or render pose (or a parent's) moves, or when it is found changed as it comes
/// near a view. A box that is not a finite number never settles, and one that would cover more than
/// <see cref="MostCellsPerRenderer"/> cells stays loose, so neither is ever missed. Nothing is allocated per frame once
/// the cells in use have been made (emptied cells are kept for reuse).
/// </summary>
internal sealed class RendererIndex
{
    /// <summary>Side of a grid cell in world units: a little under half a default view's height, several platforms wide.</summary>
    public const float CellSize = 8f;

    /// <summary>Frames a box must stay the same before it is filed: long enough for the set-up after a renderer is made.</summary>
    public const int SettleFrames = 3;

    /// <summary>A box wider than this many cells (a backdrop, a long floor) is cheaper tested directly than filed.</summary>
    public const int MostCellsPerRenderer = 16;

    private static readonly RectF Unknown = new(float.NaN, float.NaN, 0f, 0f);

    private readonly Dictionary<(int X, int Y), Cell> cells = [];
    private readonly Stack<Cell> spareCells = new();
    private readonly SlotList<Renderer> loose = [];
    private Renderer[] changed = new Renderer[16];
    private int changedCount;
    private int frame;
    private int query;

    /// <summary>Renderers looked at every frame (moving, just made, unknown or very large boxes).</summary>
    public int LooseCount => loose.Count;

    public void Add(Renderer renderer)
    {
        renderer.Transform.Changed += renderer.MovedHandler;
        renderer.Transform.RenderPoseChanged += renderer.MovedHandler;
        MakeLoose(renderer);
    }

    public void Remove(Renderer renderer)
    {
        renderer.Transform.Changed -= renderer.MovedHandler;
        renderer.Transform.RenderPoseChanged -= renderer.MovedHandler;
        if (renderer.Filed)
        {
            Unfile(renderer);
        }
        else
        {
            loose.RemoveSlotted(renderer);
        }
    }

    /// <summary>The renderer's transform or render pose moved: it is looked at every frame until it settles again.</summary>
    public void OnMoved(Renderer renderer)
    {
        if (renderer.Filed)
        {
            Unfile(renderer);
            MakeLoose(renderer);
        }
        else
        {
            renderer.StillFrames = 0;
        }
    }

    /// <summary>Takes the boxes of the loose renderers for this frame and files those that have settled.</summary>
    public void BeginFrame()
    {
        frame++;
        for (var i = loose.Count - 1; i >= 0; i--)
        {
            var renderer = loose[i];
            var bounds = TakeBounds(renderer);
            if (!IsFinite(bounds) || bounds != renderer.SettlingBounds)
            {
                renderer.SettlingBounds = bounds;
                renderer.StillFrames = 0;
                continue;
            }

            if (++renderer.StillFrames >= SettleFrames && CellRange(bounds, out var min, out var max))
            {
                loose.RemoveSlotted(renderer);
                File(renderer, min, max);
            }
        }
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the renderers whose box (as taken this frame) overlaps <paramref name="view"/>,
    /// each once, in no particular order; returns how many. The buffer must hold every live renderer.
    /// </summary>
    public int Collect(RectF view, Renderer[] into)
    {
        var count = 0;
        for (var i = 0; i < loose.Count; i++)
        {
            if (loose[i].FrameBounds.Overlaps(view))
            {
                into[count++] = loose[i];
            }
        }

        if (cells.Count == 0)
        {
            return count;
        }

        query++;
        var first = CellOf(view.X, view.Y);
        var last = CellOf(view.XMax, view.YMax);
        var spanned = ((long)last.X - first.X + 1) * ((long)last.Y - first.Y + 1);
        if (spanned <= cells.Count)
        {
            for (var y = first.Y; y <= last.Y; y++)
            {
                for (var x = first.X; x <= last.X; x++)
                {
                    if (cells.TryGetValue((x, y), out var cell))
                    {
                        count = CollectCell(cell, view, into, count);
                    }
                }
            }
        }
        else
        {
            // A view wider than the filled part of the grid: walk the cells there are.
            foreach (var cell in cells.Values)
            {
                if (cell.Key.X >= first.X && cell.Key.X <= last.X && cell.Key.Y >= first.Y && cell.Key.Y <= last.Y)
                {
                    count = CollectCell(cell, view, into, count);
                }
            }
        }

        // Boxes found changed were judged by their new box above; now they leave the grid.
        for (var i = 0; i < changedCount; i++)
        {
            Unfile(changed[i]);
            MakeLoose(changed[i]);
            changed[i] = null!;
        }

        changedCount = 0;
        return count;
    }

    private int CollectCell(Cell cell, RectF view, Renderer[] into, int count)
    {
        for (var i = 0; i < cell.Count; i++)
        {
            var renderer = cell.Items[i];
            if (renderer.SeenInQuery == query)
            {
                continue;
            }

            renderer.SeenInQuery = query;

            // Near a view a filed box is taken again, so a change that no move announced (a new size) is caught.
            var bounds = renderer.BoundsFrame == frame ? renderer.FrameBounds : TakeBounds(renderer);
            if (bounds != renderer.SettlingBounds && !renderer.LeavingGrid)
            {
                renderer.LeavingGrid = true;
                if (changedCount == changed.Length)
                {
                    Array.Resize(ref changed, changed.Length * 2);
                }

                changed[changedCount++] = renderer;
            }

            if (bounds.Overlaps(view))
            {
                into[count++] = renderer;
            }
        }

        return count;
    }

    private RectF TakeBounds(Renderer renderer)
    {
        var bounds = renderer.Bounds;
        renderer.FrameBounds = bounds;
        renderer.BoundsFrame = frame;
        return bounds;
    }

    private void MakeLoose(Renderer renderer)
    {
        renderer.StillFrames = 0;
        renderer.SettlingBounds = Unknown;
        loose.AddSlotted(renderer);
    }

    private void File(Renderer renderer, (int X, int Y) min, (int X, int Y) max)
    {
        renderer.Filed = true;
        renderer.LeavingGrid = false;
        renderer.CellMin = min;
        renderer.CellMax = max;
        for (var y = min.Y; y <= max.Y; y++)
        {
            for (var x = min.X; x <= max.X; x++)
            {
                if (!cells.TryGetValue((x, y), out var cell))
                {
                    cell = spareCells.Count > 0 ? spareCells.Pop() : new Cell();
                    cell.Key = (x, y);
                    cells.Add((x, y), cell);
                }

                cell.Add(renderer);
            }
        }
    }

    private void Unfile(Renderer renderer)
    {
        renderer.Filed = false;
        renderer.LeavingGrid = false;
        for (var y = renderer.CellMin.Y; y <= renderer.CellMax.Y; y++)
        {
            for (var x = renderer.CellMin.X; x <= renderer.CellMax.X; x++)
            {
                if (cells.TryGetValue((x, y), out var cell) && cell.Remove(renderer) && cell.Count == 0)
                {
                    cells.Remove((x, y));
                    spareCells.Push(cell);
                }
            }
        }
    }

    /// <summary>The cells a box covers; false when it would cover too many to be worth filing.</summary>
    private static bool CellRange(RectF bounds, out (int X, int Y) min, out (int X, int Y) max)
    {
        min = CellOf(bounds.X, bounds.Y);
        max = CellOf(bounds.XMax, bounds.YMax);
        return ((long)max.X - min.X + 1) * ((long)max.Y - min.Y + 1) <= MostCellsPerRenderer;
    }

    private static (int X, int Y) CellOf(float x, float y) => (ClampedCell(x), ClampedCell(y));

    private static int ClampedCell(float coordinate)
    {
        var cell = MathF.Floor(coordinate / CellSize);
        return cell <= int.MinValue / 2 ? int.MinValue / 2 : cell >= int.MaxValue / 2 ? int.MaxValue / 2 : (int)cell;
    }

    private static bool IsFinite(RectF bounds) =>
        float.IsFinite(bounds.X) && float.IsFinite(bounds.Y) && float.IsFinite(bounds.Width) && float.IsFinite(bounds.Height);

    /// <summary>The renderers filed in one square of the grid.</summary>
    private sealed class Cell
    {
        public (int X, int Y) Key;
        public Renderer[] Items = new Renderer[8];
        public int Count;

        public void Add(Renderer renderer)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
            }

            Items[Count++] = renderer;
        }

        public bool Remove(Renderer renderer)
        {
            for (var i = 0; i < Count; i++)
            {
                if (Items[i] == renderer)
                {
                    Items[i] = Items[--Count];
                    Items[Count] = null!;
                    return true;
                }
            }

            return false;
        }
    }
}
