using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;

namespace Tavrix.Game.Coop;

/// <summary>
/// What a joining client tells the host before it is let in: who it is (a GUID that stays the same for the
/// installation), the scene it started from, and the name it plays under.
/// Wire form: UTF-8 without a byte-order mark of one compact JSON object with exactly these members in this order,
/// {"clientGUID":"…","clientScene":N,"playerName":"…"}. Characters outside ASCII are written as \u escapes, so the
/// bytes are plain ASCII.
/// </summary>
public sealed class ConnectionPayload
{
    /// <summary>Largest payload the host reads; anything bigger is refused unread.</summary>
    public const int MaxBytes = NetworkManager.MaxConnectionDataBytes;

    /// <summary>Longest player name the host accepts (the name is shown in the lobby).</summary>
    public const int MaxPlayerNameLength = 64;

    public string clientGUID = string.Empty;
    public int clientScene = -1;
    public string playerName = string.Empty;

    public byte[] ToBytes()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(clientGUID), clientGUID);
            writer.WriteNumber(nameof(clientScene), clientScene);
            writer.WriteString(nameof(playerName), playerName);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a payload from bytes that came off the network. False with the reason, in words for the log, for
    /// anything that is not one: too large, not UTF-8, not JSON, not an object, a member of the wrong type, or a
    /// client GUID that is missing or not of the form <see cref="ClientGuid.IsWellFormed"/> takes. Members it does
    /// not know are ignored; a missing scene or name keeps its default.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ConnectionPayload payload, out string problem)
    {
        payload = new ConnectionPayload();
        problem = data.Length > MaxBytes ? $"it is {data.Length} bytes, more than the {MaxBytes} a payload may have"
            : !Utf8.IsValid(data) ? "it is not UTF-8 text"
            : string.Empty;
        if (problem.Length > 0)
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(data.ToArray());
            problem = Fill(payload, document.RootElement);
        }
        catch (JsonException exception)
        {
            problem = $"it is not JSON ({exception.Message})";
        }

        return problem.Length == 0;
    }

    /// <summary>Takes the members it knows from <paramref name="root"/>; the reason it cannot, or empty.</summary>
    private static string Fill(ConnectionPayload payload, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"it is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
        }

        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            switch (member.Name)
            {
                case nameof(clientGUID) when value.ValueKind == JsonValueKind.String:
                    payload.clientGUID = value.GetString()!;
                    break;
                case nameof(clientScene) when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var scene):
                    payload.clientScene = scene;
                    break;
                case nameof(playerName) when value.ValueKind == JsonValueKind.String:
                    payload.playerName = value.GetString()!;
                    break;
                case nameof(clientGUID) or nameof(playerName):
                    return $"its \"{member.Name}\" is a {value.ValueKind.ToString().ToLowerInvariant()}, not a string";
                case nameof(clientScene):
                    return $"its \"{member.Name}\" is {value.GetRawText()}, not a whole number";
            }
        }

        if (!ClientGuid.IsWellFormed(payload.clientGUID))
        {
            return $"its \"{nameof(clientGUID)}\" {MessageText.Quote(payload.clientGUID)} is not 32 lower-case hexadecimal digits in groups 8-4-4-4-12";
        }

        return payload.playerName.Length > MaxPlayerNameLength
            ? $"its \"{nameof(playerName)}\" has {payload.playerName.Length} characters, more than {MaxPlayerNameLength}"
            : string.Empty;
    }
}
