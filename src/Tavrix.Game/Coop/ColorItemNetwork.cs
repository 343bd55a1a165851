using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of a co-op level's colour pick-up: taken by either player it is gone on both screens, once,
/// and its colour is given to the player who took it only.
/// </summary>
public sealed class ColorItemNetwork : TakenOnceNetwork
{
    protected override void OnTaken(bool byThisPeer) => GetComponent<ColorItem>()?.Take(giveColor: byThisPeer);
}
