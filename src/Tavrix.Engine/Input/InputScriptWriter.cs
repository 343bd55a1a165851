/*
 * Turns commands back into script text, one line each, ending in a newline. The arguments follow
 * the same placeholder lists the parser reads by, so a new placeholder needs a case both here and
 * in the parser's Apply.
 */
using System.Globalization;
using System.Text;

namespace Tavrix.Engine.Input;

/// <summary>Writes commands in the form the parser reads, numbers in invariant culture and exact.</summary>
internal static class InputScriptWriter
{
    public static string Write(IEnumerable<InputCommand> commands)
    {
        var text = new StringBuilder();
        foreach (var command in commands)
        {
            text.Append(CultureInfo.InvariantCulture, $"{command.Frame} {InputCommandSyntax.NameOf(command.Kind)}");
            foreach (var placeholder in InputCommandSyntax.ArgumentsOf(command.Kind))
            {
                text.Append(' ').Append(Argument(command, placeholder));
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private static string Argument(InputCommand command, string placeholder) => placeholder switch
    {
        "KEY" => command.Key.ToString(),
        "PADBUTTON" => command.PadButton.ToString(),
        "BUTTON" => command.PointerButton.ToString(),
        "X" => Number(command.Point.X),
        "Y" => Number(command.Point.Y),
        "TOX" => Number(command.Target.X),
        "TOY" => Number(command.Target.Y),
        "FRAMES" => command.Frames.ToString(CultureInfo.InvariantCulture),
        "AMOUNT" => Number(command.Amount),
        "TEXT" => Quote(command.Text),
        _ => throw new InvalidOperationException($"Unknown placeholder {placeholder}"),
    };

    /// <summary>
    /// "R" gives digits that parse back to the same float, with a point as the decimal separator.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Backslashes are doubled first; done second, that step would also double the ones added
    /// before quotes. The text a"b becomes "a\"b". Quoting even plain text keeps empty text, spaces
    /// and "#" within one token.
    /// </summary>
    private static string Quote(string text) => $"\"{text.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"";
}
