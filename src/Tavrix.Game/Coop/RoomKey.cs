using System.Security.Cryptography;

namespace Tavrix.Game.Coop;

/// <summary>
/// The key two players exchange: the relay region, "_", and the room name, for example EU_QWERTY. A host's room
/// name is six letters A-Y ("Z" never occurs).
/// </summary>
public static class RoomKey
{
    public const char Separator = '_';

    public const int RoomNameLength = 6;

    /// <summary>Why a join with a key that does not split into region and room name starts nothing.</summary>
    public const string MalformedMessage = "Malformatted Room Key!";

    private const int FirstLetter = 'A';

    /// <summary>One past the last letter drawn: "Z" is left out.</summary>
    private const int EndLetter = 'Z';

    /// <summary>
    /// <paramref name="length"/> letters, each drawn uniformly from A-Y; empty for 0 or less. Drawn from the
    /// system's secure random source rather than the game's seeded one, so a room name cannot be foreseen.
    /// </summary>
    public static string GenerateRoomName(int length)
    {
        if (length <= 0)
        {
            return string.Empty;
        }

        return string.Create(length, 0, static (letters, _) =>
        {
            for (var i = 0; i < letters.Length; i++)
            {
                letters[i] = (char)RandomNumberGenerator.GetInt32(FirstLetter, EndLetter);
            }
        });
    }

    /// <summary>The key shown to both players: the region upper-cased, "_", the room name.</summary>
    public static string Format(string region, string roomName) => region.ToUpperInvariant() + Separator + roomName;

    /// <summary>Splits a typed key at every "_"; exactly two parts, taken as typed (no trimming, no change of case).</summary>
    public static bool TryParse(string key, out string region, out string roomName)
    {
        var parts = key.Split(Separator);
        (region, roomName) = parts.Length == 2 ? (parts[0], parts[1]) : (string.Empty, string.Empty);
        return parts.Length == 2;
    }
}
