using System.Numerics;
using System.Runtime.InteropServices;

namespace Tavrix.Engine.Rendering;

/// <summary>Triangles made by code: vertices in the object's local space and three indices per triangle (any winding).</summary>
public sealed class GeneratedMesh
{
    public List<Vector2> vertices = [];

    public List<int> triangles = [];

    public int TriangleCount => triangles.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        triangles.Clear();
    }

    /// <summary>Adds a quad from four corners in order round its edge; returns the index of its first vertex.</summary>
    public int AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        return first;
    }

    /// <summary>The local box around the vertices that triangles use; false when there are none.</summary>
    public bool TryGetLocalBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var points = CollectionsMarshal.AsSpan(vertices);
        var any = false;
        foreach (var index in CollectionsMarshal.AsSpan(triangles))
        {
            if ((uint)index < (uint)points.Length)
            {
                min = Vector2.Min(min, points[index]);
                max = Vector2.Max(max, points[index]);
                any = true;
            }
        }

        return any;
    }
}
