using Tavrix.Engine.Core;

namespace Tavrix.Game.App;

/// <summary>A colour carried along by the colour records; the game reads their ids, not this value.</summary>
public class GameColor
{
    public Color Color = Engine.Core.Color.White;
}
