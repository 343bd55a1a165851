using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Colliders without a body share static bodies at the world origin, one per square chunk of the level, with
/// their shapes placed in world coordinates and density 0 (so adding one never recomputes the mass of the others).
/// A level of thousands of tiles is a few dozen bodies to the step, and a new contact only walks the contacts of one chunk.
/// </summary>
internal sealed class StaticGeometry(World world)
{
    public const float ChunkSize = 16f;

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
