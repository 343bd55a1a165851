using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Colliders without a body share static bodies at the world origin, one per square chunk of the level, with
/// their shapes placed in world coordinates. A level of thousands of tiles is a few dozen bodies to the step, and a
/// new contact only walks the contacts of one chunk.
/// </summary>
internal sealed class StaticGeometry(World world)
{
    public const float ChunkSize = 16f;

    /// <summary>
    /// Density of merged shapes. Not 0: the library computes a polygon's centroid only for a positive density and
    /// otherwise takes the body origin, and its polygon collision starts its search from the centroid, so a wide
    /// platform well below the origin let boxes fall through. The mass work this brings stays within one chunk.
    /// </summary>
    public const float ShapeDensity = 1e-6f;

    private readonly Dictionary<(int X, int Y), Body> chunks = [];

    public int ChunkCount => chunks.Count;

    /// <summary>The chunk body that a collider centred at <paramref name="center"/> goes to.</summary>
    public Body ChunkAt(Vector2 center)
    {
        var key = ((int)MathF.Floor(center.X / ChunkSize), (int)MathF.Floor(center.Y / ChunkSize));
        if (!chunks.TryGetValue(key, out var body))
        {
            body = world.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, BodyType.Static);
            body.Tag = key;
            chunks.Add(key, body);
        }

        return body;
    }

    /// <summary>Removes a chunk body that no longer holds any fixture.</summary>
    public void Release(Body body)
    {
        if (body.FixtureList.Count == 0 && body.Tag is ValueTuple<int, int> key && chunks.Remove(key))
        {
            world.Remove(body);
        }
    }
}
