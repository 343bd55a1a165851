/*
 * Draws a mesh as flat-coloured triangles. Draw checks the mesh's indices, turns its vertices into
 * canvas points in a scratch buffer shared by the renderers on a thread, and hands both to the
 * view's backend. The buffer's contents last only until the next Draw on that thread.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Rendering;

/// <summary>Draws a <see cref="GeneratedMesh"/> in one colour at its object.</summary>
public sealed class MeshRenderer : Renderer
{
    public GeneratedMesh mesh = new();

    public Color color = Color.White;

    [ThreadStatic]
    private static Vector2[]? canvasPoints;

    private bool reportedBadIndex;

    /// <summary>
    /// An empty mesh still gets a box, of zero size, at the object's position.
    /// </summary>
    public override RectF Bounds => mesh.TryGetLocalBounds(out var min, out var max) ? CornerBounds.Of(Transform.RenderMatrix, min, max) : new RectF(Transform.RenderPosition.X, Transform.RenderPosition.Y, 0f, 0f);

    protected internal override void Draw(in CameraView view)
    {
        var vertices = CollectionsMarshal.AsSpan(mesh.vertices);
        var indices = CollectionsMarshal.AsSpan(mesh.triangles);
        if (vertices.Length == 0 || indices.Length < 3 || color.A <= 0f)
        {
            return;
        }

        // Checked before anything is drawn, so a bad mesh is skipped whole.
        if (!IndicesValid(indices, vertices.Length))
        {
            return;
        }

        if (canvasPoints is null || canvasPoints.Length < vertices.Length)
        {
            // Grows to double the need, so small growth reuses it: 10 vertices make room for 128,
            // 100 for 200.
            canvasPoints = new Vector2[Math.Max(vertices.Length, 64) * 2];
        }

        // Local to world first, then world to canvas; the order matters.
        var toCanvas = Transform.RenderMatrix * view.WorldToCanvas;
        for (var i = 0; i < vertices.Length; i++)
        {
            canvasPoints[i] = Vector2.Transform(vertices[i], toCanvas);
        }

        // Drops a trailing partial triangle: 8 indices are drawn as 6.
        view.Backend.DrawTriangles(canvasPoints.AsSpan(0, vertices.Length), indices[..(indices.Length / 3 * 3)], color);
    }

    private bool IndicesValid(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var index in indices)
        {
            // As unsigned, a negative index becomes huge, so one comparison catches both ends.
            if ((uint)index >= (uint)vertexCount)
            {
                if (!reportedBadIndex)
                {
                    reportedBadIndex = true;
                    Log.Warning($"The mesh of '{GameObject.Name}' uses vertex {index} but has {vertexCount}; it is not drawn until fixed.");
                }

                return false;
            }
        }

        // A mesh that turns valid re-arms the warning, so a later bad index is logged again.
        reportedBadIndex = false;
        return true;
    }
}
