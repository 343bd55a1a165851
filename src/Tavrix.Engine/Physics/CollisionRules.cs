using nkast.Aether.Physics2D.Dynamics;

namespace Tavrix.Engine.Physics;

/// <summary>Whether two fixtures may touch: their layers collide (the masks set on the fixtures) and their colliders' pair is not ignored.</summary>
internal static class CollisionRules
{
    public static bool ShouldCollide(Fixture a, Fixture b) =>
        ((int)a.CollidesWith & (int)b.CollisionCategories) != 0 &&
        ((int)b.CollidesWith & (int)a.CollisionCategories) != 0 &&
        !ColliderFixture.Of(a).Collider.IsIgnoring(ColliderFixture.Of(b).Collider);

    public static Category CategoryOf(int layer) => (Category)(1 << layer);
}
