namespace Tavrix.Engine.Core;

/// <summary>
/// What a timed task yields to wait. Yielding null waits one frame; any other value that is not one
/// of these is treated as one frame too.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume on the next frame, after Update.</summary>
    public static readonly Wait NextFrame = new Marker(WaitKind.NextFrame);

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait NextFixedStep = new Marker(WaitKind.FixedStep);

    /// <summary>Resume at the end of this frame, after LateUpdate.</summary>
    public static readonly Wait EndOfFrame = new Marker(WaitKind.EndOfFrame);

    private protected Wait()
    {
    }

    internal abstract WaitKind Kind { get; }

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed, never in the same frame.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>Resume on the first frame (after this one) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    private sealed class Marker(WaitKind kind) : Wait
    {
        internal override WaitKind Kind => kind;
    }
}

internal enum WaitKind
{
    NextFrame,
    FixedStep,
    EndOfFrame,
    Seconds,
    Until,
}

internal sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;

    internal override WaitKind Kind => WaitKind.Seconds;
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;

    internal override WaitKind Kind => WaitKind.Until;
}
