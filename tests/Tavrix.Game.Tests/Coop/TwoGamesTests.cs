using System.Globalization;
using System.Text.RegularExpressions;
using Tavrix.Engine.Content;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Coop;

/// <summary>
/// Two whole games, each in a process of its own, headless and driven by input scripts, meet through the
/// standalone relay in a third process on 127.0.0.1: the host creates a room, the other types its key and joins,
/// both reach the lobby; when the host ends, the guest is back in the co-op menu.
/// </summary>
public sealed partial class TwoGamesTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    private readonly TempFolder folder = new();
    private readonly List<RunningProgram> programs = [];

    public void Dispose()
    {
        programs.ForEach(program => program.Dispose());
        folder.Dispose();
    }

    [GeneratedRegex(@"Room (LOCAL_[A-Y]{6}) created by")]
    private static partial Regex RoomCreated();

    [Fact]
    public void A_host_and_a_guest_in_two_processes_meet_through_a_relay_process_in_the_lobby()
    {
        var port = CoopRun.FreeUdpPort().ToString(CultureInfo.InvariantCulture);
        var relay = Start("Tavrix.Relay.dll", "--port", port, "--region", "LOCAL", "--bind", "127.0.0.1");
        relay.WaitFor($"listening on 127.0.0.1:{port}", Deadline);

        // The host's menu opens on "Create a room".
        var host = StartGame("host", "10 tap Enter", port);
        var key = RoomCreated().Match(relay.WaitFor("created by", Deadline)).Groups[1].Value;
        host.WaitFor("Loaded scene \"CoopLobby\"", Deadline);

        // The guest goes to the key field with the arrows, types the key and joins with Enter.
        var guest = StartGame("guest", $"10 tap Right\n12 tap Up\n14 tap Enter\n16 type {key}\n18 tap Enter", port);
        guest.WaitFor("Loaded scene \"CoopLobby\"", Deadline);
        guest.WaitFor("RecvConnectFinished Got status: Success", Deadline);
        relay.WaitFor($"Room {key} joined by", Deadline);
        var guestGuid = File.ReadAllText(Path.Combine(folder.Path, "guest", "preferences.json"));
        var approval = host.WaitFor("host ApprovalCheck: client guid was: ", Deadline);
        Assert.True(ClientGuid.IsWellFormed(approval[^ClientGuid.Length..]), approval);
        Assert.Contains(approval[^ClientGuid.Length..], guestGuid, StringComparison.Ordinal);

        host.Dispose();
        relay.WaitFor($"Room {key} closed", Deadline);
        guest.WaitFor("Loaded scene \"CoopMenu\"", Deadline);
    }

    public static TheoryData<string> CoopLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in ContentStore.SceneNames().Where(n => LevelsConfiguration.TryParseLevelName(n, out var world, out _) && world == CoopLevelsLoader.CoopWorldId))
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// Each co-op level is played to the end by its two recorded solutions, one per game: the host creates the room
    /// and picks the level once the guest, started with the room's key, is in; each script starts with its own
    /// player in the level. Both must finish with every star counted on both screens, and the host is offered the
    /// next level.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoopLevels))]
    public void A_co_op_level_is_finished_with_every_star_by_its_two_players_solutions(string level)
    {
        var stars = File.ReadAllText(ContentStore.PathOf($"scenes/{level}.scene.json")).Split("\"Coop/NetworkStar\"").Length - 1;
        Assert.InRange(stars, 1, 3);
        var port = CoopRun.FreeUdpPort().ToString(CultureInfo.InvariantCulture);
        var relay = Start("Tavrix.Relay.dll", "--port", port, "--region", "LOCAL", "--bind", "127.0.0.1");
        relay.WaitFor($"listening on 127.0.0.1:{port}", Deadline);

        var host = StartGame("host", Solution(level, 1), port, "--coop", "host", "--coop-level", level, "--speed", SolutionSpeed);
        var key = host.WaitFor("Co-op room: ", Deadline)[^(CoopRun.Region.Length + 1 + RoomKey.RoomNameLength)..];
        var guest = StartGame("guest", Solution(level, 2), port, "--coop", $"join={key}", "--speed", SolutionSpeed);

        host.WaitFor(ServerState.EveryoneFinishedLog, Deadline);
        foreach (var game in new[] { host, guest })
        {
            game.WaitFor("Player 1 finished", Deadline);
            game.WaitFor("Player 2 finished", Deadline);

            // A player's stars are told before its finish, so the later finish counts every star.
            Assert.Equal($"stars on this screen: {stars}", game.Lines().Last(line => line.Contains(" finished; stars on this screen: ", StringComparison.Ordinal)).Split("; ")[^1]);
            Assert.DoesNotContain(game.Lines(), line => line.Contains("[ERROR]", StringComparison.Ordinal) || line.Contains(" was refused", StringComparison.Ordinal));
        }
    }

    /// <summary>Times real speed the solutions' games run at: well under the relay's flood limit, quick on a loaded machine.</summary>
    private const string SolutionSpeed = "6";

    private static string Solution(string level, int player) => ContentStore.PathOf($"solutions/{level}.p{player.ToString(CultureInfo.InvariantCulture)}.input");

    /// <summary>A headless game in the co-op menu with its own data folder, playing <paramref name="script"/>, for as long as the test needs it.</summary>
    private RunningProgram StartGame(string name, string script, string relayPort)
    {
        var input = Path.Combine(folder.Path, name + ".input");
        File.WriteAllText(input, script + "\n");
        return StartGame(name, input, relayPort, "--scene", "CoopMenu");
    }

    /// <summary>A headless game with its own data folder, playing the input script at <paramref name="inputPath"/>, with <paramref name="more"/> options.</summary>
    private RunningProgram StartGame(string name, string inputPath, string relayPort, params string[] more)
    {
        var data = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(data);
        return Start("Tavrix.dll", ["--headless", "--frames", "2000000000", "--input", inputPath, "--data-dir", data,
            "--relay", $"LOCAL=127.0.0.1:{relayPort}", "--log-level", "Info", "--mute", "--content", ContentStore.Root, .. more]);
    }

    private RunningProgram Start(string assembly, params string[] arguments)
    {
        var program = new RunningProgram(Path.Combine(AppContext.BaseDirectory, assembly), arguments);
        programs.Add(program);
        return program;
    }
}
