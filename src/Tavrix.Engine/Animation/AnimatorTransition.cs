namespace Tavrix.Engine.Animation;

/// <summary>A move from one state (or any state, with <see cref="from"/> "Any") to another when all conditions hold.</summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = [];

    /// <summary>Wait until the state's clip has played this far (1 = its end) before moving.</summary>
    public bool hasExitTime;

    public float exitTime = 1f;
}
