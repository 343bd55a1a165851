using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Game.DevTools;

/// <summary>
/// Shortcut keys for developers (recording the screen, checking a list's pages). Every desktop player has these keys,
/// so they work only when the run switched the developer tools on (--dev).
/// </summary>
public static class DeveloperKeys
{
    /// <summary>Hides and shows the whole in-level interface.</summary>
    public const Key HideInterface = Key.X;

    /// <summary>Hides and shows the pause button and the on-screen pad.</summary>
    public const Key HideButtons = Key.Z;

    /// <summary>Jumps a paged list to its second page.</summary>
    public const Key SecondPage = Key.P;

    /// <summary>Opens and closes the log console (the back-quote does too).</summary>
    public const Key LogConsole = Key.F1;

    /// <summary>Shows and hides the frame-time graph.</summary>
    public const Key FrameTimeGraph = Key.F3;

    /// <summary>The developer key went down this frame and the developer tools are on.</summary>
    public static bool Pressed(Key key) => Runtime.Exists && Runtime.Current.DeveloperTools && Input.GetKeyDown(key);

    /// <summary>One of the keys went down this frame and the developer tools are on.</summary>
    public static bool PressedAny(Key key, Key alternative) => Pressed(key) || Pressed(alternative);
}
