namespace Tavrix.Engine.Core;

/// <summary>Short engine messages shown over the game (a scene that failed to load, a bad content file).</summary>
public sealed class ScreenNotices
{
    private readonly List<(string Text, double Until)> items = [];

    public IReadOnlyList<(string Text, double Until)> Items => items;

    /// <summary>Shows a notice for a while; <see cref="float.PositiveInfinity"/> keeps it until the run ends.</summary>
    public void Show(string text, float seconds = 6f) => items.Add((text, Runtime.Current.Clock.RealTimeSinceStartup + seconds));

    /// <summary>Takes every notice down (one that says it all replaces them).</summary>
    public void Clear() => items.Clear();

    internal void Expire(double now)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Until <= now)
            {
                items.RemoveAt(i);
            }
        }
    }
}
