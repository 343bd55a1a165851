/*
 * Turns the relay's arguments into RelayOptions and passes them to the run callback, whose result
 * is the exit code. Number builds the options that take a bounded whole number; region and bind
 * get validators of their own. A failed check records an error, and the library then reports it
 * instead of running the action.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using Tavrix.Engine.Networking;

namespace Tavrix.Relay;

/// <summary>The relay's options, parsed with System.CommandLine; every bad value is a clear message, not a crash.</summary>
public static class RelayCommandLine
{
    public static RootCommand Build(Func<RelayOptions, int> run)
    {
        // Supplies the fallbacks for idle time, failed joins and rooms, so those defaults are kept
        // in RelayOptions and not repeated here.
        var defaults = new RelayOptions();
        var port = Number("--port", $"UDP port to listen on.", RelayOptions.DefaultPort, 1, 65535);
        var region = new Option<string>("--region")
        {
            Description = "Region this relay serves, as the players' relay configuration names it; keys of other regions are refused.",
            DefaultValueFactory = _ => "HOME",
        };
        var bind = new Option<string>("--bind")
        {
            Description = "Address to listen on: 0.0.0.0 is every interface, 127.0.0.1 this machine only.",
            DefaultValueFactory = _ => IPAddress.Any.ToString(),
        };
        var idle = Number("--idle-timeout", $"Seconds without a forwarded frame after which a room is closed.", (int)defaults.IdleTimeout.TotalSeconds, 1, 86_400);
        var failedJoins = Number("--max-failed-joins", $"Failed joins per address per minute before it is refused.", defaults.MaxFailedJoins, 1, 1000);
        var maxRooms = Number("--max-rooms", $"Rooms open at once.", defaults.MaxRooms, 1, 1_000_000);

        region.Validators.Add(result =>
        {
            if (!RelayRequest.IsValidField(result.GetValueOrDefault<string>() ?? string.Empty))
            {
                result.AddError($"--region takes 1-{RelayRequest.MaxFieldLength} printable characters without spaces, for example EU.");
            }
        });
        bind.Validators.Add(result =>
        {
            // An IPv6 address such as ::1 parses too, so the address family is checked as well.
            if (!IPAddress.TryParse(result.GetValueOrDefault<string>(), out var address) || address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetwork)
            {
                result.AddError("--bind takes an IPv4 address, for example 0.0.0.0 or 127.0.0.1.");
            }
        });

        var root = new RootCommand("Tavrix relay: the co-op relay service that both players connect out to. Runs until Ctrl+C.")
        {
            port, region, bind, idle, failedJoins, maxRooms,
        };
        // Runs only when parsing left no errors, which is why the bind text can go to
        // IPAddress.Parse without another check.
        root.SetAction(result => run(new RelayOptions
        {
            Port = result.GetValue(port),
            Region = result.GetValue(region)!,
            BindAddress = IPAddress.Parse(result.GetValue(bind)!),
            IdleTimeout = TimeSpan.FromSeconds(result.GetValue(idle)),
            MaxFailedJoins = result.GetValue(failedJoins),
            MaxRooms = result.GetValue(maxRooms),
        }));
        return root;
    }

    private static Option<int> Number(string name, string description, int fallback, int least, int most) => new(name)
    {
        Description = description,
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            // Anything but exactly one token becomes an empty text, which fails the parse below.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
            // NumberStyles.None takes digits alone, so "+80" and "8 0" fail. Both bounds are
            // inclusive: for --port, 1 and 65535 pass while 0 and 65536 are refused.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most)
            {
                return value;
            }

            result.AddError($"{name} takes a whole number from {least} to {most}, not \"{text}\".");
            // Only satisfies the return type; the recorded error keeps the value from being used.
            return fallback;
        },
    };
}
