using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// One library fixture of a collider (a collider may need several: a split polygon, a capsule). Carries the
/// distance proxies the casts need, built once per shape child, since the library builds a fresh list each time.
/// </summary>
internal sealed class ColliderFixture(Collider2D collider, Fixture fixture, int id)
{
    private DistanceProxy[]? proxies;

    public Collider2D Collider { get; } = collider;

    public Fixture Fixture { get; } = fixture;

    public int Id { get; } = id;

    /// <summary>Physics step number up to which trigger pairs of this fixture must be looked at again (it moved or its filter changed).</summary>
    public int TouchedUntilStep { get; set; }

    /// <summary>How many trigger pairs hold this fixture, so removing a fixture without any skips the search.</summary>
    public int TriggerPairCount { get; set; }

    public DistanceProxy Proxy(int child)
    {
        if (proxies is null)
        {
            proxies = new DistanceProxy[Fixture.Shape.ChildCount];
            for (var i = 0; i < proxies.Length; i++)
            {
                proxies[i] = new DistanceProxy(Fixture.Shape, i);
            }
        }

        return proxies[child];
    }

    public static ColliderFixture Of(Fixture fixture) => (ColliderFixture)fixture.Tag;
}
