namespace Tavrix.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Stays as set.</summary>
    Bool,

    /// <summary>Set once, cleared by the transition that uses it.</summary>
    Trigger,
}
