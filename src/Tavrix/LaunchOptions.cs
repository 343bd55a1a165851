using Tavrix.Engine.Diagnostics;

namespace Tavrix;

/// <summary>Everything the command line can set for one run.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public string? Scene { get; init; }

    /// <summary>Ends the run after this many frames; 0 runs until the window closes (headless: 600).</summary>
    public int Frames { get; init; }

    public string? InputScript { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frame to take the screenshot on; 0 means the last frame.</summary>
    public int ScreenshotFrame { get; init; }

    public string? DataDirectory { get; init; }

    public string? ContentDirectory { get; init; }

    public int? Seed { get; init; }

    public bool Mute { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>The lowest level shown on the console; the log file gets every level.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Warning;

    public bool CheckContent { get; init; }

    /// <summary>Relay regions that replace or add to the configured ones: REGION=HOST:PORT, or REGION=local:PORT.</summary>
    public IReadOnlyList<string> Relays { get; init; } = [];

    /// <summary>The internet counts as unreachable whatever the network interfaces say.</summary>
    public bool Offline { get; init; }

    /// <summary>The local ad network's settings for the run (--ads fill=0.5,fail=0.2), over its configuration asset.</summary>
    public string? AdNetwork { get; init; }

    /// <summary>The advertising package is off for the run: every ad call does nothing.</summary>
    public bool NoAds { get; init; }

    /// <summary>Developer shortcuts on: X hides the in-level interface, Z the pause button and pad, P jumps a list's page.</summary>
    public bool DevTools { get; init; }

    /// <summary>Headless: at most this many times real speed; 0 for as fast as possible (a headless co-op run defaults to 1).</summary>
    public double Speed { get; init; }

    /// <summary>A co-op session to start at once: "host", or "join=KEY"; null for none.</summary>
    public string? Coop { get; init; }

    /// <summary>With <see cref="Coop"/> "host": the co-op level to pick once both players are in the lobby.</summary>
    public string? CoopLevel { get; init; }

    /// <summary>The key to join, from <see cref="Coop"/> "join=KEY"; null to host.</summary>
    public string? CoopJoinKey => Coop is { } coop && coop.StartsWith(CoopJoinPrefix, StringComparison.Ordinal) ? coop[CoopJoinPrefix.Length..] : null;

    public const string CoopHost = "host";

    public const string CoopJoinPrefix = "join=";

    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int DefaultHeadlessFrames = 600;
}
