using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of a co-op level's star: a star taken by either player is taken on both screens, once, and
/// counted on each (the players share the level's stars).
/// </summary>
public sealed class StarNetwork : TakenOnceNetwork
{
    protected override void OnTaken(bool byThisPeer) => GetComponent<Star>()?.CollectStar();
}
