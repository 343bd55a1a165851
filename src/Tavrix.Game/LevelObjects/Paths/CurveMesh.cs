using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects.Paths;

/// <summary>A strip of quads drawn along a polyline, solid or dashed, as a generated mesh on a scene object.</summary>
public sealed class CurveMesh
{
    /// <summary>Directions shorter than this count as none.</summary>
    private const float ShortestDirection = 0.00001f;

    public readonly GameObject meshObject;

    public readonly MeshRenderer meshRenderer;

    public CurveMesh(GameObject meshObject, Color material, int sortingOrder = 0)
    {
        this.meshObject = meshObject;
        meshRenderer = meshObject.AddComponent<MeshRenderer>();
        meshRenderer.color = material;
        meshRenderer.sortingOrder = sortingOrder;
        CreatePlane(mesh);
    }

    public GeneratedMesh mesh => meshRenderer.mesh;

    /// <summary>The unit quad: top left, top right, bottom left, bottom right, two triangles wound counter-clockwise on screen.</summary>
    public static void CreatePlane(GeneratedMesh mesh)
    {
        mesh.Clear();
        mesh.vertices.AddRange([new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f)]);
        mesh.triangles.AddRange([0, 2, 1, 2, 3, 1]);
    }

    /// <summary>
    /// Replaces the mesh with a strip <paramref name="size"/> wide through <paramref name="points"/> (world
    /// coordinates); a dashed strip leaves every second quad as zero-area triangles, which shows as gaps.
    /// </summary>
    public void DrawLine2D(IReadOnlyList<Vector2> points, float size, bool dashed)
    {
        var n = points.Count;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        vertices.Clear();
        triangles.Clear();
        Matrix3x2.Invert(meshObject.Transform.WorldMatrix, out var toLocal);
        for (var i = 0; i < n; i++)
        {
            var from = i < n - 1 ? points[i] : points[Math.Max(n - 2, 0)];
            var to = i < n - 1 ? points[i + 1] : points[i];
            var direction = to - from;
            direction = direction.Length() < ShortestDirection ? Vector2.Zero : Vector2.Normalize(direction);
            var side = size / 2f * new Vector2(direction.Y, -direction.X);
            var local = Vector2.Transform(points[i], toLocal);
            var localSide = Vector2.TransformNormal(side, toLocal);
            // The left side of the way first: both triangles of each quad then wind counter-clockwise on screen.
            vertices.Add(local - localSide);
            vertices.Add(local + localSide);
        }

        var count = 6 * Math.Max(n - 1, 0);
        for (var e = 0; e < count; e++)
        {
            triangles.Add(0);
        }

        var step = dashed ? 12 : 6;
        var baseStep = dashed ? 4 : 2;
        for (int e = 0, b = 0; e < count; e += step, b += baseStep)
        {
            triangles[e] = b;
            triangles[e + 1] = b + 1;
            triangles[e + 2] = b + 2;
            triangles[e + 3] = b + 2;
            triangles[e + 4] = b + 1;
            triangles[e + 5] = b + 3;
        }

        Log.Info($"p:{n} | v:{vertices.Count} | t:{triangles.Count}");
    }
}
