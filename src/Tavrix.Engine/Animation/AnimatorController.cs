using Tavrix.Engine.Core;

namespace Tavrix.Engine.Animation;

/// <summary>The state machine of an <see cref="Animator"/> (a configuration asset): parameters, states and transitions.</summary>
public sealed class AnimatorController : IAsset
{
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorState> states = [];

    /// <summary>Checked in order: the first that applies is taken.</summary>
    public List<AnimatorTransition> transitions = [];

    /// <summary>The state to start in; the first state when empty.</summary>
    public string defaultState = "";

    public AnimatorState? FindState(string name) => states.Find(s => s.name == name);
}
