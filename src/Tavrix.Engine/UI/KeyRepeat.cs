using Tavrix.Engine.Input;

namespace Tavrix.Engine.UI;

/// <summary>Turns a held key into repeated presses: one at once, more after a delay, like a text editor.</summary>
internal sealed class KeyRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.05f;

    private Key held;
    private double next;

    /// <summary>Whether <paramref name="key"/> counts as pressed this frame.</summary>
    public bool Pressed(Key key, double now)
    {
        if (Input.Input.GetKeyDown(key))
        {
            held = key;
            next = now + Delay;
            return true;
        }

        if (held == key && Input.Input.GetKey(key))
        {
            if (now >= next)
            {
                next = now + Interval;
                return true;
            }

            return false;
        }

        if (held == key)
        {
            held = Key.None;
        }

        return false;
    }
}
