/*
 * Reads a script one line at a time: the text is cut at newlines, each line is split into tokens,
 * and a LineReader turns those tokens into one command. Which arguments a command takes, and in
 * what order, comes from the placeholder lists of InputCommandSyntax, which the writer follows
 * too. The first bad line throws, so a caller gets either the complete list or nothing. No state
 * outlives a call; the only thing carried from line to line is the last command's frame and line,
 * for the order check.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Input;

/// <summary>Turns script text into commands; every problem is an <see cref="InputScriptException"/> with its line.</summary>
internal static class InputScriptParser
{
    /// <summary>Highest frame number or frame count, so frame arithmetic never overflows.</summary>
    public const int MaximumFrame = 100_000_000;

    /// <summary>
    /// Inclusive limit, in either direction, for pointer and drag coordinates and for scroll
    /// amounts; stick positions are held to 1 instead.
    /// </summary>
    private const float MaximumCoordinate = 1_000_000f;

    public static List<InputCommand> Parse(string text, string scriptName)
    {
        var commands = new List<InputCommand>();
        var lines = text.Split('\n');
        // Starts below 1, the lowest frame a line may have, so the first command passes the order
        // check.
        var previousFrame = 0;
        var previousLine = 0;
        for (var index = 0; index < lines.Length; index++)
        {
            // Blank and comment lines count towards the line number, so errors and commands carry
            // the number seen in a text editor. A carriage return left by the split is white space
            // to Tokenize and disappears there.
            var line = new LineReader(scriptName, index + 1, Tokenize(lines[index], scriptName, index + 1));
            if (line.Tokens.Count == 0)
            {
                continue;
            }

            var command = line.ReadCommand();
            // Equal frames are allowed, and their commands keep the order they are written in:
            // frames 5, 5, 9 pass, while 5 followed by 3 throws.
            if (command.Frame < previousFrame)
            {
                throw line.Error(
                    $"frame {command.Frame} comes after frame {previousFrame} of line {previousLine}; lines must be in frame order");
            }

            previousFrame = command.Frame;
            previousLine = line.Number;
            commands.Add(command);
        }

        return commands;
    }

    /// <summary>Splits a line at white space; "#" outside quotes ends it; quotes group text with \" and \\ escapes.</summary>
    private static List<string> Tokenize(string line, string scriptName, int lineNumber)
    {
        var tokens = new List<string>();
        var position = 0;
        while (position < line.Length)
        {
            var c = line[position];
            if (char.IsWhiteSpace(c))
            {
                position++;
            }
            else if (c == '#')
            {
                break;
            }
            else if (c == '"')
            {
                tokens.Add(ReadQuoted(line, ref position, scriptName, lineNumber));
            }
            else
            {
                var start = position;
                // A "#" ends a bare token even without a space before it, so "tap A#x" gives "tap"
                // and "A". A double quote inside a bare token does not end it and is kept as a
                // plain character.
                while (position < line.Length && !char.IsWhiteSpace(line[position]) && line[position] != '#')
                {
                    position++;
                }

                tokens.Add(line[start..position]);
            }
        }

        return tokens;
    }

    /// <summary>
    /// Expects position on the opening quote and leaves it just past the closing one, where
    /// Tokenize goes on. Two quotes with nothing between them give an empty token, which still
    /// counts as an argument.
    /// </summary>
    private static string ReadQuoted(string line, ref int position, string scriptName, int lineNumber)
    {
        var text = new StringBuilder();
        for (position++; position < line.Length; position++)
        {
            var c = line[position];
            if (c == '"')
            {
                position++;
                return text.ToString();
            }

            // A backslash before any other character stays as written: \n in a script is a
            // backslash and an n, not a line break.
            if (c == '\\' && position + 1 < line.Length && line[position + 1] is '"' or '\\')
            {
                position++;
                c = line[position];
            }

            text.Append(c);
        }

        // The line ran out first; a quoted text cannot continue on the next line because the
        // script was already split at newlines.
        throw new InputScriptException(scriptName, lineNumber, "a quoted text is not closed with \"");
    }

    private sealed class LineReader(string scriptName, int number, List<string> tokens)
    {
        public int Number { get; } = number;

        public List<string> Tokens { get; } = tokens;

        public InputScriptException Error(string reason) => new(scriptName, Number, reason);

        /// <summary>
        /// Needs at least one token, which Parse ensures by skipping empty lines.
        /// </summary>
        public InputCommand ReadCommand()
        {
            var frame = ReadCount(Tokens[0], 1, "a line starts with its frame number");
            if (Tokens.Count < 2)
            {
                throw Error($"frame {frame} has no command; known commands: {InputCommandSyntax.KnownNames}");
            }

            if (!InputCommandSyntax.TryFind(Tokens[1], out var kind))
            {
                throw Error($"unknown command {MessageText.Quote(Tokens[1])}; known commands: {InputCommandSyntax.KnownNames}");
            }

            var arguments = InputCommandSyntax.ArgumentsOf(kind);
            // The frame and the command name take the first two tokens. "12 drag 0 0 50 80 10" has
            // 7 tokens, leaving the 5 arguments a drag takes. The check also keeps the index i + 2
            // below within the tokens.
            if (Tokens.Count - 2 != arguments.Count)
            {
                throw Error($"\"{InputCommandSyntax.NameOf(kind)}\" takes {arguments.Count} argument(s), written " +
                            $"\"FRAME {InputCommandSyntax.Usage(kind)}\", but has {Tokens.Count - 2}" +
                            (kind == InputCommandKind.Type ? "; put text with spaces in double quotes" : string.Empty));
            }

            var command = new InputCommand(Number, frame, kind);
            for (var i = 0; i < arguments.Count; i++)
            {
                command = Apply(command, arguments[i], Tokens[i + 2]);
            }

            return command;
        }

        /// <summary>
        /// Returns a changed copy, so the caller has to keep the result. X and Y each replace one
        /// component of the point and leave the other as it was.
        /// </summary>
        private InputCommand Apply(InputCommand command, string placeholder, string token)
        {
            var isStick = command.Kind == InputCommandKind.Stick;
            return placeholder switch
            {
                "KEY" => command with { Key = ReadName<Key>(token, "key", "Left, Right, Space, A, Digit1, F1") },
                "PADBUTTON" => command with { PadButton = ReadName<GamepadButton>(token, "gamepad button", PadButtonNames) },
                "BUTTON" => command with { PointerButton = ReadName<PointerButton>(token, "pointer button", "Left, Right, Middle") },
                "X" => command with { Point = command.Point with { X = ReadNumber(token, isStick) } },
                "Y" => command with { Point = command.Point with { Y = ReadNumber(token, isStick) } },
                "TOX" => command with { Target = command.Target with { X = ReadNumber(token, false) } },
                "TOY" => command with { Target = command.Target with { Y = ReadNumber(token, false) } },
                "FRAMES" => command with
                {
                    Frames = ReadCount(token, InputCommandSyntax.MinimumFrames(command.Kind), "the frame count"),
                },
                "AMOUNT" => command with { Amount = ReadNumber(token, false) },
                "TEXT" => command with { Text = token },
                _ => throw new InvalidOperationException($"Unknown placeholder {placeholder}"),
            };
        }

        /// <summary>
        /// Leaves out None because ReadName refuses it.
        /// </summary>
        private static string PadButtonNames =>
            string.Join(", ", Enum.GetNames<GamepadButton>().Where(name => name != nameof(GamepadButton.None)));

        /// <summary>
        /// NumberStyles.None takes digits only, so signs, inner spaces and separators fail, as does
        /// a number too large for an int.
        /// </summary>
        private int ReadCount(string token, int minimum, string what)
        {
            if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
                || value < minimum || value > MaximumFrame)
            {
                throw Error($"{MessageText.Quote(token)} is not a valid number for {what}: use a whole number from {minimum} to {MaximumFrame}");
            }

            return value;
        }

        /// <summary>
        /// Exponents are accepted: "1e3" reads as 1000. The finite check is needed because TryParse
        /// accepts "NaN", and a NaN compared with the limit is never greater, so it would pass.
        /// </summary>
        private float ReadNumber(string token, bool unitRange)
        {
            var limit = unitRange ? 1f : MaximumCoordinate;
            if (!float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                || !float.IsFinite(value) || MathF.Abs(value) > limit)
            {
                throw Error($"{MessageText.Quote(token)} is not a valid number here: use a decimal number from {-limit} to {limit}, like 12.5");
            }

            return value;
        }

        /// <summary>
        /// Case does not matter, so "space" finds Space. "None" is refused although the enum may
        /// define it, since it names nothing to press.
        /// </summary>
        private TEnum ReadName<TEnum>(string token, string what, string examples)
            where TEnum : struct, Enum
        {
            // Only plain names: Enum.TryParse would also take numbers and comma lists.
            if (token.Length == 0 || !char.IsLetter(token[0]) || !token.All(char.IsLetterOrDigit)
                || token.Equals("None", StringComparison.OrdinalIgnoreCase)
                || !Enum.TryParse<TEnum>(token, ignoreCase: true, out var value))
            {
                throw Error($"{MessageText.Quote(token)} is not a {what} name; use one of {examples}");
            }

            return value;
        }
    }
}
