namespace Tavrix.Engine.Animation;

/// <summary>A transition condition: the parameter is set (<see cref="value"/> true; a trigger always) or clear.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public bool value = true;
}
