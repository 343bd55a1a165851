namespace Tavrix.Engine.Animation;

public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip played in this state; a state without one leaves the animated values as they are.</summary>
    public AnimationClip? clip;

    public float speed = 1f;
}
