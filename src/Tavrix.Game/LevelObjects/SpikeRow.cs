using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// A row of spike teeth <see cref="width"/> units wide, drawn as flat triangles with a shaded left face, standing
/// on the object's position; the object's box collider is fitted to the lower part of the teeth, so grazing a
/// tip is forgiven.
/// </summary>
public sealed class SpikeRow : Component
{
    [Positive]
    public float width = 2f;

    /// <summary>About how wide one tooth is; the row holds a whole number of teeth.</summary>
    [Positive]
    public float toothWidth = 0.5f;

    [Positive]
    public float height = 0.45f;

    /// <summary>The part of the teeth's height, from the base, that the collider covers.</summary>
    public float hurtHeight = 0.6f;

    /// <summary>The teeth's light faces.</summary>
    public MeshRenderer? teeth;

    /// <summary>The teeth's shaded faces and the base strip.</summary>
    public MeshRenderer? shade;

    /// <summary>Drawing order of the teeth; the shade draws just above them. Below a floor's, sunk teeth hide behind it.</summary>
    public int drawOrder = 1;

    private const int MostTeeth = 256;

    protected override void Awake() => Apply();

    /// <summary>Builds the teeth and fits the collider for the current size.</summary>
    public void Apply()
    {
        var rowWidth = MathF.Max(width, 0.05f);
        var count = Math.Clamp((int)MathF.Round(rowWidth / MathF.Max(toothWidth, 0.05f)), 1, MostTeeth);
        var tooth = rowWidth / count;
        var left = -rowWidth / 2f;
        var baseHeight = MathF.Min(height * 0.14f, 0.07f);
        teeth?.mesh.Clear();
        shade?.mesh.Clear();
        if (teeth is not null)
        {
            teeth.sortingOrder = drawOrder;
        }

        if (shade is not null)
        {
            shade.sortingOrder = drawOrder + 1;
        }

        for (var i = 0; i < count; i++)
        {
            var x = left + (i * tooth);
            var tip = new Vector2(x + (tooth / 2f), height);
            AddTriangle(teeth, new Vector2(x, 0f), new Vector2(x + tooth, 0f), tip);
            AddTriangle(shade, new Vector2(x, 0f), new Vector2(x + (tooth / 2f), 0f), tip);
        }

        shade?.mesh.AddQuad(new Vector2(left, 0f), new Vector2(-left, 0f), new Vector2(-left, baseHeight), new Vector2(left, baseHeight));
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            var hurt = height * Math.Clamp(hurtHeight, 0.05f, 1f);
            box.Size = new Vector2(rowWidth - (tooth * 0.3f), hurt);
            box.Offset = new Vector2(0f, hurt / 2f);
        }
    }

    private static void AddTriangle(MeshRenderer? renderer, Vector2 a, Vector2 b, Vector2 c)
    {
        if (renderer is null)
        {
            return;
        }

        var mesh = renderer.mesh;
        var first = mesh.vertices.Count;
        mesh.vertices.Add(a);
        mesh.vertices.Add(b);
        mesh.vertices.Add(c);
        mesh.triangles.Add(first);
        mesh.triangles.Add(first + 1);
        mesh.triangles.Add(first + 2);
    }
}
