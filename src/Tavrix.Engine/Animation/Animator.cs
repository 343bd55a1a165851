using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its object: each frame the current state's clip
/// advances and sets the values it drives (sprite frames, fields), then the first transition whose conditions hold
/// moves to the next state. Bool parameters stay as set; triggers are cleared by the transition that uses them.
/// A disabled animator stands still.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorParameterType> types = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, TrackBinding[]> bindings = [];
    private HashSet<string>? warned;
    private AnimatorState? current;
    private bool initialised;

    public string? CurrentStateName
    {
        get
        {
            EnsureInitialised();
            return current?.name;
        }
    }

    /// <summary>A bool parameter or trigger was set from code (its name and value); transitions that use up a trigger raise nothing.</summary>
    public event Action<string, bool>? ParameterSet;

    /// <summary>Seconds the current state has played, times its speed.</summary>
    public float StateTime { get; private set; }

    /// <summary>How many times the current state's clip has played through (1 = once).</summary>
    public float NormalizedTime => current?.clip is { Length: > 0f } clip ? StateTime / clip.Length : 0f;

    public void SetBool(string name, bool value) => Set(name, value);

    public bool GetBool(string name)
    {
        EnsureInitialised();
        return values.TryGetValue(name, out var value) && value;
    }

    public void SetTrigger(string name) => Set(name, true);

    public void ResetTrigger(string name) => Set(name, false);

    /// <summary>Switches to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        EnsureInitialised();
        if (controller?.FindState(stateName) is { } state)
        {
            Enter(state);
        }
        else
        {
            Warn(stateName, $"has no state \"{stateName}\"");
        }
    }

    /// <summary>Advances the animation by <paramref name="seconds"/>; the engine calls this every frame.</summary>
    public void Advance(float seconds)
    {
        EnsureInitialised();
        if (current is null)
        {
            return;
        }

        StateTime += seconds * current.speed;
        ApplyCurrent();
        if (NextState() is { } next)
        {
            Enter(next);
        }
    }

    protected internal override void Start() => EnsureInitialised();

    protected internal override void Update() => Advance(Time.DeltaTime);

    private void EnsureInitialised()
    {
        if (initialised || controller is null)
        {
            return;
        }

        initialised = true;
        foreach (var parameter in controller.parameters)
        {
            types[parameter.name] = parameter.type;
            values.TryAdd(parameter.name, parameter.type == AnimatorParameterType.Bool && parameter.defaultValue);
        }

        var start = string.IsNullOrEmpty(controller.defaultState) ? controller.states.FirstOrDefault() : controller.FindState(controller.defaultState);
        if (start is null && controller.states.Count > 0)
        {
            Warn(controller.defaultState, $"has no state \"{controller.defaultState}\" to start in; it starts in \"{controller.states[0].name}\"");
            start = controller.states[0];
        }

        if (start is not null)
        {
            Enter(start);
        }
    }

    private void Set(string name, bool value)
    {
        EnsureInitialised();
        if (controller is not null && !types.ContainsKey(name))
        {
            Warn(name, $"has no parameter \"{name}\"");
        }

        values[name] = value;
        ParameterSet?.Invoke(name, value);
    }

    private AnimatorState? NextState()
    {
        foreach (var transition in controller!.transitions)
        {
            if ((transition.from != AnimatorTransition.AnyState && transition.from != current!.name) || (transition.from == AnimatorTransition.AnyState && transition.to == current!.name))
            {
                continue;
            }

            if (transition.hasExitTime && NormalizedTime < transition.exitTime)
            {
                continue;
            }

            var met = true;
            foreach (var condition in transition.conditions)
            {
                met &= (values.TryGetValue(condition.parameter, out var value) && value) == condition.value;
            }

            if (!met)
            {
                continue;
            }

            foreach (var condition in transition.conditions)
            {
                if (types.TryGetValue(condition.parameter, out var type) && type == AnimatorParameterType.Trigger)
                {
                    values[condition.parameter] = false;
                }
            }

            if (controller.FindState(transition.to) is { } next)
            {
                return next;
            }

            Warn(transition.to, $"has a transition to \"{transition.to}\", which is not one of its states");
        }

        return null;
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        StateTime = 0f;
        foreach (var track in TracksOf(state))
        {
            track.Restart();
        }

        ApplyCurrent();
    }

    private void ApplyCurrent()
    {
        if (current?.clip is not { } clip)
        {
            return;
        }

        var time = clip.TimeAt(StateTime);
        foreach (var track in TracksOf(current))
        {
            track.Apply(time);
        }
    }

    private TrackBinding[] TracksOf(AnimatorState state)
    {
        if (state.clip is not { } clip)
        {
            return [];
        }

        if (!bindings.TryGetValue(clip, out var tracks))
        {
            tracks = Bind(state, clip);
            bindings[clip] = tracks;
        }

        return tracks;
    }

    // Apart from TracksOf so the lambda's captures are not allocated on every frame's call.
    private TrackBinding[] Bind(AnimatorState state, AnimationClip clip) =>
        [.. clip.tracks.Select(t => TrackBinding.Create(GameObject, t, $"state \"{state.name}\"")).OfType<TrackBinding>()];

    private void Warn(string key, string problem)
    {
        if ((warned ??= []).Add(key))
        {
            Log.Warning($"Animator on '{GameObject.Name}': its controller {problem}. Fix the controller asset or the name used in code.");
        }
    }
}
