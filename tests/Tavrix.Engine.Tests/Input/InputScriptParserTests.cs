/*
 * Pins down the script language: what each kind of line parses into, which lines are refused and
 * with what message, and that parsed commands survive being written out and parsed again. Two
 * tables drive most of it. GoodLines pairs a line with its command and also feeds the round-trip
 * test, while BadScripts pairs a script with the line number and a fragment of the reason that the
 * InputScriptException must hold.
 */
using System.Numerics;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.Tests.Input;

public sealed class InputScriptParserTests
{
    /// <summary>
    /// Keep the rows in frame order: the round-trip test joins them into one script, and the parser
    /// rejects a frame lower than the one before it. The first argument of each InputCommand is the
    /// line number, which is 1 because every row is parsed alone. The rows also show that names
    /// ignore case, that an unquoted # starts a comment even without a space, and that a quoted one
    /// is kept as text.
    /// </summary>
    public static TheoryData<string, InputCommand> GoodLines => new()
    {
        { "10 press Right", new InputCommand(1, 10, InputCommandKind.Press) { Key = Key.Right } },
        { "  40   RELEASE right   # comment", new InputCommand(1, 40, InputCommandKind.Release) { Key = Key.Right } },
        { "45 tap Space#no space before the comment", new InputCommand(1, 45, InputCommandKind.Tap) { Key = Key.Space } },
        { "50 hold Digit1 12", new InputCommand(1, 50, InputCommandKind.Hold) { Key = Key.Digit1, Frames = 12 } },
        { "51 hold A 0", new InputCommand(1, 51, InputCommandKind.Hold) { Key = Key.A, Frames = 0 } },
        { "60 pointer 640 360.5", new InputCommand(1, 60, InputCommandKind.Pointer) { Point = new Vector2(640, 360.5f) } },
        { "61 click 1e2 -3", new InputCommand(1, 61, InputCommandKind.Click) { Point = new Vector2(100, -3) } },
        {
            "62 drag 100 300 400 300 20",
            new InputCommand(1, 62, InputCommandKind.Drag) { Point = new Vector2(100, 300), Target = new Vector2(400, 300), Frames = 20 }
        },
        { "63 pointerpress Right", new InputCommand(1, 63, InputCommandKind.PointerPress) { PointerButton = PointerButton.Right } },
        { "70 type hello", new InputCommand(1, 70, InputCommandKind.Type) { Text = "hello" } },
        { "71 type \"a \\\"b\\\" # c\"", new InputCommand(1, 71, InputCommandKind.Type) { Text = "a \"b\" # c" } },
        { "80 scroll -1", new InputCommand(1, 80, InputCommandKind.Scroll) { Amount = -1 } },
        { "90 pad South", new InputCommand(1, 90, InputCommandKind.Pad) { PadButton = GamepadButton.South } },
        { "95 padhold RightShoulder 5", new InputCommand(1, 95, InputCommandKind.PadHold) { PadButton = GamepadButton.RightShoulder, Frames = 5 } },
        { "100 stick -1 0.25", new InputCommand(1, 100, InputCommandKind.Stick) { Point = new Vector2(-1, 0.25f) } },
    };

    /// <summary>
    /// The fragments are matched with Contains, so they need not be whole messages. Some rows guard
    /// against lenient .NET parsing: Enum.TryParse accepts numbers and comma lists, hence "5" and
    /// "A,B", and float parsing can accept "NaN". A drag needs at least one frame, although a hold
    /// may have 0, and 99999999999 does not fit in an int.
    /// </summary>
    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "10 jump Space", 1, "unknown command \"jump\"" },
        { "# header\n\n10 press Rigt", 3, "\"Rigt\" is not a key name" },
        { "10 press None", 1, "\"None\" is not a key name" },
        { "10 press 5", 1, "\"5\" is not a key name" },
        { "10 press A,B", 1, "\"A,B\" is not a key name" },
        { "ten press A", 1, "\"ten\" is not a valid number for a line starts with its frame number" },
        { "0 press A", 1, "from 1 to" },
        { "-3 press A", 1, "\"-3\" is not a valid number" },
        { "10", 1, "frame 10 has no command" },
        { "10 press", 1, "\"press\" takes 1 argument(s), written \"FRAME press KEY\", but has 0" },
        { "10 hold A 2 3", 1, "takes 2 argument(s)" },
        { "10 type two words", 1, "put text with spaces in double quotes" },
        { "10 type \"open", 1, "a quoted text is not closed" },
        { "10 pointer 1,5 2", 1, "\"1,5\" is not a valid number here" },
        { "10 pointer NaN 2", 1, "\"NaN\" is not a valid number here" },
        { "10 stick 2 0", 1, "from -1 to 1" },
        { "10 drag 0 0 1 1 0", 1, "\"0\" is not a valid number for the frame count" },
        { "10 hold A 99999999999", 1, "is not a valid number for the frame count" },
        { "10 pad Jump", 1, "\"Jump\" is not a gamepad button name; use one of South, East" },
        { "10 pointerpress Side", 1, "use one of Left, Right, Middle" },
        { "40 press A\n30 release A", 2, "frame 30 comes after frame 40 of line 1; lines must be in frame order" },
        { "1 press A\n\0\u00ff\u2603 \t garbage", 2, "is not a valid number" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_line_is_read_into_its_command(string line, InputCommand expected)
    {
        // Single also fails if one line yields no command or several.
        var command = Assert.Single(InputScript.Parse(line).Commands);
        Assert.Equal(expected, command);
    }

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void Bad_line_is_reported_with_its_line_number_and_reason(string script, int line, string reason)
    {
        // The second argument names the source; it only has to show up as the prefix of the
        // message, before the line number.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(script, "level.input"));
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"level.input line {line}: ", error.Message);
    }

    [Fact]
    public void Comments_blank_lines_and_equal_frames_are_accepted()
    {
        var script = InputScript.Parse("# frame command args\n\n  \r\n5 press A\r\n5 press B # same frame\n6 release A\n");
        Assert.Equal([(4, 5), (5, 5), (6, 6)], script.Commands.Select(command => (command.Line, command.Frame)));
    }

    [Fact]
    public void Written_script_reads_back_to_the_same_commands()
    {
        var original = InputScript.Parse(string.Join('\n', GoodLines.Select(row => (string)row[0])));
        var again = InputScript.Parse(original.ToText());
        // Commands are compared rather than text, because comments, spacing, letter case and forms
        // such as 1e2 need not come back as they were typed.
        Assert.Equal(original.Commands, again.Commands);
    }

    [Fact]
    public void Missing_file_is_a_script_error_naming_the_path()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Load("/nonexistent/solution.input"));
        Assert.Equal(0, error.Line);
        Assert.Contains("/nonexistent/solution.input", error.Message);
    }
}
