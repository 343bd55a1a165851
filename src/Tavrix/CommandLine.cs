/*
 * Turns the program's arguments into one LaunchOptions and hands it to the run callback, whose
 * result is the exit code. Build declares the options, attaches their parsers and validators, and
 * sets the action that copies the values over. A failed check records an error, which the library
 * reports instead of running the action. Relay, ad network and co-op texts are tried out during
 * parsing but passed on as plain text; the size is passed on as two numbers.
 */
using System.CommandLine;
using System.Globalization;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Diagnostics;

namespace Tavrix;

/// <summary>The program's options, parsed with System.CommandLine.</summary>
public static class CommandLine
{
    /// <summary>The fastest a paced headless run may be asked to go, in times real speed.</summary>
    public const int MaxSpeed = 1000;

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a virtual clock (deterministic)." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first of the scene list." };
        // Has no default value here, so an absent option reads as 0, just like an explicit 0.
        var frames = WholeNumber("--frames", "End the run after N frames (window too). Headless default: 600.", "a number of frames");
        var input = new Option<string?>("--input") { Description = "Play an input script (frame-by-frame key and pointer commands)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the canvas to this PNG file on the last frame." };
        var screenshotFrame = WholeNumber("--screenshot-frame", "Take the screenshot on frame N instead of the last.", "a frame number");
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for settings, progress and logs (also the environment variable {Engine.Storage.DataFolder.EnvironmentVariable})." };
        var content = new Option<string?>("--content") { Description = "Folder of the game's content (default: found next to the program)." };
        // Nullable, so that no seed (null) stays distinct from seed 0.
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers." };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var size = new Option<string>("--size") { Description = "Window size WIDTHxHEIGHT.", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Borderless full-screen window." };
        var logLevel = new Option<LogLevel>("--log-level")
        {
            Description = "Lowest log level shown on the console: Info, Warning or Error (the log file gets all).",
            DefaultValueFactory = _ => LogLevel.Warning,
            CustomParser = ParseLogLevel,
        };
        var checkContent = new Option<bool>("--check-content") { Description = "Load every content file, report the first bad one and exit (non-zero on failure)." };
        var dev = new Option<bool>("--dev") { Description = "Developer shortcuts: X hides the in-level interface, Z the pause button and the on-screen pad, P jumps a list to its second page." };

        var offline = new Option<bool>("--offline") { Description = "Play as if the internet were unreachable (co-op rooms refuse, ads come from the game itself)." };
        // Each --relay takes one value, so two regions need the option twice: --relay A=HOST:PORT
        // --relay B=local:PORT.
        var relay = new Option<string[]>("--relay")
        {
            Description = "A relay region: REGION=HOST:PORT for a standalone relay, REGION=local:PORT for one this game runs on 127.0.0.1 (repeatable; replaces the entry of content/config/Relays.asset.json).",
            AllowMultipleArgumentsPerToken = false,
        };
        var noAds = new Option<bool>("--no-ads") { Description = "No ads at all this run: no banner, interstitial or rewarded video, and the ad network is never asked." };
        var ads = new Option<string?>(AdNetworkOption.Name)
        {
            Description = $"The local ad network for this run, as KEY=VALUE pairs with commas, for example fill=0.5,fail=0.2: {AdNetworkOption.Usage}.",
        };
        ads.Validators.Add(result =>
        {
            // Applies the text to a throwaway configuration just to learn whether it is accepted
            // and, if not, why. The text itself goes on in LaunchOptions.AdNetwork.
            if (result.GetValueOrDefault<string?>() is { } text && !AdNetworkOption.TryApply(text, new LocalAdNetworkConfig(), out var error))
            {
                result.AddError(error);
            }
        });
        var coop = new Option<string?>("--coop")
        {
            Description = "Start a co-op session at once: \"host\" creates a room (its key is logged), \"join=KEY\" joins one; an input script then starts when this game's player is in the level.",
        };
        coop.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            // An absent option is null and passes. Otherwise the value must equal CoopHost or
            // start with CoopJoinPrefix, both compared with case, and what follows the prefix must
            // parse as a RoomKey: for join=LOCAL_QWERTY that is LOCAL_QWERTY.
            if (value is not null && value != LaunchOptions.CoopHost
                && !(value.StartsWith(LaunchOptions.CoopJoinPrefix, StringComparison.Ordinal) && Game.Coop.RoomKey.TryParse(value[LaunchOptions.CoopJoinPrefix.Length..], out _, out _)))
            {
                result.AddError($"--coop takes \"host\" or \"join=REGION_ROOM\" (for example join=LOCAL_QWERTY), not \"{value}\".");
            }
        });
        var speed = new Option<double>("--speed")
        {
            Description = "Headless: run at most N times real speed (0: as fast as possible; a headless co-op run defaults to 1, as its peer runs on real time).",
            CustomParser = ParseSpeed,
        };
        var coopLevel = new Option<string?>("--coop-level") { Description = "With --coop host: the co-op level to pick once both players are in the lobby (for example Level-500-002)." };
        relay.Validators.Add(result =>
        {
            foreach (var entry in result.GetValueOrDefault<string[]>() ?? [])
            {
                // Each entry is tried on a fresh directory, so entries cannot affect one another's
                // check and each bad one gets its own error.
                if (!new Engine.Networking.RelayDirectory(new Engine.Networking.RelaySettings()).TryOverride(entry, out var error))
                {
                    result.AddError($"--relay: {error}");
                }
            }
        });
        size.Validators.Add(result =>
        {
            if (!TryParseSize(result.GetValueOrDefault<string>(), out _, out _))
            {
                result.AddError("--size takes WIDTHxHEIGHT, for example 1280x720 (each from 200 to 7680).");
            }
        });
        content.Validators.Add(result =>
        {
            // Checks only that the folder exists; its contents are not looked at here.
            if (result.GetValueOrDefault<string?>() is { } folder && !Directory.Exists(folder))
            {
                result.AddError($"--content: the folder \"{folder}\" does not exist; name the folder that holds scenes.json.");
            }
        });

        // An option is recognised only if it is listed here. A new one therefore needs three
        // steps: its declaration above, its place in this list and its copy into LaunchOptions
        // below.
        var root = new RootCommand("Tavrix: a colour-switching 2D platform game.")
        {
            headless, scene, frames, input, screenshot, screenshotFrame, dataDir, content, seed, mute, size, fullscreen, logLevel, checkContent, dev, relay, offline, ads, noAds, coop, coopLevel, speed,
        };

        root.SetAction(result =>
        {
            // The result can be ignored because the size validator has already refused any text
            // that fails here; the default 1280x720 gives 1280 and 720.
            TryParseSize(result.GetValue(size), out var width, out var height);
            return run(new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Scene = result.GetValue(scene),
                Frames = result.GetValue(frames),
                InputScript = result.GetValue(input),
                ScreenshotPath = result.GetValue(screenshot),
                ScreenshotFrame = result.GetValue(screenshotFrame),
                DataDirectory = result.GetValue(dataDir),
                ContentDirectory = result.GetValue(content),
                Seed = result.GetValue(seed),
                Mute = result.GetValue(mute),
                Width = width,
                Height = height,
                Fullscreen = result.GetValue(fullscreen),
                LogLevel = result.GetValue(logLevel),
                CheckContent = result.GetValue(checkContent),
                DevTools = result.GetValue(dev),
                Relays = result.GetValue(relay) ?? [],
                Offline = result.GetValue(offline),
                AdNetwork = result.GetValue(ads),
                NoAds = result.GetValue(noAds),
                Coop = result.GetValue(coop),
                CoopLevel = result.GetValue(coopLevel),
                Speed = result.GetValue(speed),
            });
        });
        return root;
    }

    /// <summary>An option taking a whole number from 0 to <see cref="int.MaxValue"/>; anything else is a clear error, not a crash.</summary>
    private static Option<int> WholeNumber(string name, string description, string what) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // Anything but exactly one token becomes an empty text, which ends in the error below.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
            // NumberStyles.None takes digits alone, so "-1", "+5" and "1,000" fail, while "007"
            // gives 7. A number above int.MaxValue, such as 2147483648, fails as well instead of
            // wrapping round.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }

            result.AddError($"{name} takes {what}: a whole number from 0 to {int.MaxValue}, not \"{text}\".");
            return 0;
        },
    };

    /// <summary>Times real speed, from 0 to <see cref="MaxSpeed"/>, written with a point.</summary>
    private static double ParseSpeed(System.CommandLine.Parsing.ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // The style allows a decimal point but no exponent, thousands separator or leading sign on
        // a number: "0.5" and "1000" pass, "-1", "1e3" and "0,5" do not. NaN is refused too, since
        // its comparison with MaxSpeed is false.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value <= MaxSpeed)
        {
            return value;
        }

        result.AddError($"--speed takes a number from 0 to {MaxSpeed} (times real speed, for example 4 or 0.5), not \"{text}\".");
        return 0;
    }

    /// <summary>Only the level names (in any case): a number would slip past the enum parser as an unnamed level.</summary>
    private static LogLevel ParseLogLevel(System.CommandLine.Parsing.ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            // Compares whole names, so "warning" gives LogLevel.Warning, while "1" matches no name
            // and reaches the error.
            if (string.Equals(text, level.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return level;
            }
        }

        // The names come from the enum, so a level added there is accepted and listed here without
        // a change, whereas the option's description in Build spells them out by hand.
        result.AddError($"--log-level takes {string.Join(", ", Enum.GetNames<LogLevel>())}, not \"{text}\".");
        // Only satisfies the return type; the default for an absent option is the Warning set in
        // Build.
        return LogLevel.Info;
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT for both the validator and the action in Build. Use the numbers only when
    /// it returns true: "1280xabc" returns false but leaves width at 1280.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Set first because the checks below stop at the first failure and may never reach the
        // parses that assign them.
        width = height = 0;
        // Null gives no parts and "1x2x3" gives three, so the length check refuses both.
        var parts = text?.Split('x', 'X') ?? [];
        // Both bounds are inclusive: 200x7680 passes and 199x720 fails. Spaces fail too, so "1280
        // x 720" is refused.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 7680 && height is >= 200 and <= 7680;
    }
}
