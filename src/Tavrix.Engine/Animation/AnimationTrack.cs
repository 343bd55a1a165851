namespace Tavrix.Engine.Animation;

/// <summary>
/// One animated field or property of a component: a number, int or bool driven by <see cref="curve"/>
/// (ints are rounded, bools are on above 0.5), or any value stepped through <see cref="frames"/> (sprite frames).
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>Child of the animated object, as "Child/Grandchild"; empty for the object itself.</summary>
    public string path = "";

    /// <summary>The component's type name, as in content files ("SpriteRenderer", "Transform").</summary>
    public string component = "";

    /// <summary>The field or property to drive.</summary>
    public string field = "";

    public AnimationCurve? curve;

    public List<FrameKey> frames = [];

    /// <summary>The time of the last key or frame.</summary>
    public float Duration => MathF.Max(curve?.Duration ?? 0f, frames.Count == 0 ? 0f : frames.Max(f => f.time));
}
