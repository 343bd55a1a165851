/*
 * Resolves a track once, in Create, into a component, compiled setters from MemberSetters and
 * frame values already converted, which leaves Apply a curve evaluation, a binary search or both.
 * Animator keeps the bindings per clip, calls Restart when a state is entered and then Apply with
 * the clip time. The last number and frame index written decide whether a setter runs, so a value
 * that other code puts in the member stays until the track's own value changes.
 */
using System.Globalization;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Animation;

/// <summary>A track tied to the component it drives on one animated object; writes only when the value changes.</summary>
internal sealed class TrackBinding
{
    private readonly Component target;
    private readonly AnimationCurve? curve;
    private readonly Action<Component, float>? setNumber;
    private readonly Action<Component, object?>? setValue;
    private readonly float[] frameTimes = [];
    private readonly object?[] frameValues = [];
    /// <summary>
    /// NaN is unequal to every float, so the first Apply writes whatever number the curve gives.
    /// </summary>
    private float lastNumber = float.NaN;
    private int lastFrame = -1;

    private TrackBinding(Component target, AnimationTrack track, Action<Component, float>? setNumber, (Action<Component, object?> Set, Type Type)? setValue)
    {
        this.target = target;
        curve = track.curve;
        this.setNumber = setNumber;
        if (setValue is { } value && track.frames.Count > 0)
        {
            this.setValue = value.Set;
            // BinarySearch in Apply needs ascending times, and both arrays come from this one
            // ordering so that an index means the same frame in each.
            var ordered = track.frames.OrderBy(f => f.time).ToArray();
            frameTimes = [.. ordered.Select(f => f.time)];
            frameValues = [.. ordered.Select(f => Convert(f.value, value.Type))];
        }
    }

    /// <summary>Ties a track to its component under <paramref name="root"/>; null (with a warning naming the track) when that is not possible.</summary>
    public static TrackBinding? Create(GameObject root, AnimationTrack track, string clipName)
    {
        try
        {
            var holder = string.IsNullOrEmpty(track.path) ? root.Transform : root.Transform.Find(track.path);
            var component = holder is null ? null : FindComponent(holder.GameObject, track.component);
            if (component is null)
            {
                throw new InvalidOperationException($"there is no {track.component} on '{(holder is null ? track.path : holder.GameObject.Name)}'");
            }

            var type = component.GetType();
            var setNumber = track.curve is null ? null : MemberSetters.ForNumber(type, track.field);
            var setValue = track.frames.Count == 0 ? null : MemberSetters.ForValue(type, track.field);
            // A track with both a curve and frames needs both setters; lacking either one drops
            // the whole track.
            if ((track.curve is not null && setNumber is null) || (track.frames.Count > 0 && setValue is null))
            {
                throw new InvalidOperationException($"{track.component} has no settable {(track.curve is null ? string.Empty : "number, int or bool ")}member \"{track.field}\"");
            }

            return new TrackBinding(component, track, setNumber, setValue);
        }
        catch (Exception exception) when (exception is InvalidOperationException or FormatException or ContentException or IOException or ArgumentException)
        {
            // Text that fails to convert in the constructor also ends here, so a bad frame costs
            // this track and the clip's others still play.
            Log.Warning($"Animation {clipName} on '{root.Name}': the track {track.component}.{track.field} is left out: {exception.Message}.");
            return null;
        }
    }

    /// <summary>Forgets the values written last, so that entering the state again writes them all.</summary>
    public void Restart()
    {
        // Another state's binding may have driven the same member meanwhile, which these
        // remembered values would not show.
        lastNumber = float.NaN;
        lastFrame = -1;
    }

    public void Apply(float time)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        if (curve is not null && setNumber is not null)
        {
            var value = curve.Evaluate(time);
            if (value != lastNumber)
            {
                lastNumber = value;
                setNumber(target, value);
            }
        }

        if (setValue is not null)
        {
            var frame = Array.BinarySearch(frameTimes, time);
            // A miss returns the complement of the next later frame's index. With times 0, 0.5 and
            // 1, time 0.7 gives ~2, hence frame 1; a time before the first frame gives ~0, and Max
            // holds it at frame 0.
            frame = frame >= 0 ? frame : Math.Max(0, ~frame - 1);
            if (frame != lastFrame)
            {
                lastFrame = frame;
                setValue(target, frameValues[frame]);
            }
        }
    }

    private static Component? FindComponent(GameObject holder, string typeName)
    {
        foreach (var component in holder.Components)
        {
            // Compares the exact runtime type, so a base class name finds nothing; the first match
            // wins.
            if (component.GetType().Name == typeName || component.GetType().FullName == typeName)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>A frame's text as the member's type: an asset by path, an enum by name, a number, a bool or the text itself.</summary>
    private static object? Convert(string text, Type type)
    {
        if (type == typeof(string))
        {
            return text;
        }

        if (typeof(IAsset).IsAssignableFrom(type))
        {
            return AssetLoaders.Load(type, text);
        }

        if (type.IsEnum)
        {
            return Enum.Parse(type, text, ignoreCase: true);
        }

        // The invariant culture reads "0.5" alike under every system locale.
        return type == typeof(bool) ? bool.Parse(text) : System.Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
    }
}
