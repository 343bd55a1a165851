using System.Globalization;
using System.Text;

namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// Quotes text taken from a file into a message. Control characters and bytes that are not UTF-8 are written as
/// escapes, so a binary line neither garbles the terminal nor hides what is wrong; long text is cut.
/// </summary>
public static class MessageText
{
    /// <summary>Characters of quoted text kept before the cut.</summary>
    public const int MostShown = 80;

    public static string Quote(string text) => Quote(Encoding.UTF8.GetBytes(text));

    public static string Quote(ReadOnlySpan<byte> utf8)
    {
        var quoted = new StringBuilder("\"");
        var shown = 0;
        while (!utf8.IsEmpty && shown < MostShown)
        {
            var status = Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            if (status != System.Buffers.OperationStatus.Done)
            {
                quoted.Append(CultureInfo.InvariantCulture, $"\\x{utf8[0]:X2}");
                used = 1;
            }
            else if (Rune.IsControl(rune))
            {
                // Control characters all lie below 0x100.
                quoted.Append(CultureInfo.InvariantCulture, $"\\x{rune.Value:X2}");
            }
            else
            {
                quoted.Append(rune == new Rune('"') || rune == new Rune('\\') ? $"\\{rune}" : rune.ToString());
            }

            utf8 = utf8[used..];
            shown++;
        }

        return quoted.Append(utf8.IsEmpty ? "\"" : "…\"").ToString();
    }
}
