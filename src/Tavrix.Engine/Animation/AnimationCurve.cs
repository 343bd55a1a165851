namespace Tavrix.Engine.Animation;

/// <summary>
/// A keyframed curve from time to value with Hermite interpolation between keys, and wrap modes before the first
/// and after the last key. Its duration is the time of the last key. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    public List<Keyframe> keys = [];

    public WrapMode preWrapMode = WrapMode.Clamp;

    public WrapMode postWrapMode = WrapMode.Clamp;

    private int sortedCount = -1;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = [.. keys];
    }

    /// <summary>The time of the last key (0 for a curve without keys).</summary>
    public float Duration
    {
        get
        {
            EnsureSorted();
            return keys.Count == 0 ? 0f : keys[^1].time;
        }
    }

    /// <summary>A straight line from (start, from) to (end, to).</summary>
    public static AnimationCurve Linear(float start, float from, float end, float to)
    {
        var slope = end > start ? (to - from) / (end - start) : 0f;
        return new AnimationCurve(new Keyframe(start, from, slope, slope), new Keyframe(end, to, slope, slope));
    }

    public void AddKey(Keyframe key)
    {
        keys.Add(key);
        sortedCount = -1;
    }

    public float Evaluate(float time)
    {
        EnsureSorted();
        if (keys.Count == 0)
        {
            return 0f;
        }

        var first = keys[0];
        var last = keys[^1];
        if (keys.Count == 1)
        {
            return first.value;
        }

        if (time < first.time)
        {
            if (!Wrap(preWrapMode, first.time, last.time, ref time))
            {
                return first.value;
            }
        }
        else if (time > last.time)
        {
            if (!Wrap(postWrapMode, first.time, last.time, ref time))
            {
                return postWrapMode == WrapMode.Once ? first.value : last.value;
            }
        }

        var index = Segment(time);
        return Interpolate(keys[index], keys[index + 1], time);
    }

    /// <summary>Maps a time outside the keys into their span; false when the mode holds a value instead.</summary>
    private static bool Wrap(WrapMode mode, float start, float end, ref float time)
    {
        var span = end - start;
        if (span <= 0f)
        {
            return false;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                time = start + Modulo(time - start, span);
                return true;
            case WrapMode.PingPong:
                var phase = Modulo(time - start, 2f * span);
                time = start + (phase <= span ? phase : (2f * span) - phase);
                return true;
            default:
                return false;
        }
    }

    private static float Modulo(float x, float m)
    {
        var r = x % m;
        return r < 0f ? r + m : r;
    }

    private static float Interpolate(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f || float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return time >= b.time ? b.value : a.value;
        }

        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/> (binary search).</summary>
    private int Segment(float time)
    {
        int low = 0, high = keys.Count - 2;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (keys[mid].time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    private void EnsureSorted()
    {
        if (sortedCount != keys.Count)
        {
            keys.Sort(static (a, b) => a.time.CompareTo(b.time));
            sortedCount = keys.Count;
        }
    }
}
