namespace Tavrix.Game.App;

/// <summary>A colour id, as given to a player at a spawn point.</summary>
public class GameColorWithId : GameColor
{
    public int Id;
}
