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

    public AnimatorState? FindState(string name)
    {
        // A loop rather than a predicate: this runs on every state change, and a capturing lambda allocates.
        foreach (var state in states)
        {
            if (state.name == name)
            {
                return state;
            }
        }

        return null;
    }
}
