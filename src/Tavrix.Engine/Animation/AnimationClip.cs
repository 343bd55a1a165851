using Tavrix.Engine.Core;

namespace Tavrix.Engine.Animation;

/// <summary>A set of tracks played together (a configuration asset, usually under content/config/animations).</summary>
public sealed class AnimationClip : IAsset
{
    public List<AnimationTrack> tracks = [];

    /// <summary>Start again after the end; otherwise hold the last values.</summary>
    public bool loop = true;

    private float? length;

    /// <summary>The latest key of any track.</summary>
    public float Length => length ??= tracks.Count == 0 ? 0f : tracks.Max(t => t.Duration);

    /// <summary>The clip time that <paramref name="elapsed"/> seconds of playing reach.</summary>
    public float TimeAt(float elapsed)
    {
        var total = Length;
        if (total <= 0f)
        {
            return 0f;
        }

        if (!loop || elapsed <= total)
        {
            return MathF.Min(elapsed, total);
        }

        var wrapped = elapsed % total;
        return wrapped == 0f ? total : wrapped;
    }
}
