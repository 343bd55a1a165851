namespace Tavrix.Game.App;

/// <summary>An entry of a level's colour list: one colour button each.</summary>
public sealed class GameColorWithIdActive : GameColorWithId
{
    public bool active;

    /// <summary>The colour the player starts with.</summary>
    public bool start;
}
