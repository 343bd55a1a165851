/*
 * Records a scripted session while a world runs on it, writes the recording out as script text and
 * plays that text in a second world; the two InputWatcher logs must then match frame by frame. A
 * second test makes sure that idle frames add no commands.
 */
using Tavrix.Engine.Input;

namespace Tavrix.Engine.Tests.Input;

public sealed class InputRecorderTests
{
    private const string Session = """
        2 press Right
        3 tap Space
        4 press Space
        5 hold Enter 0
        6 release Right
        7 drag 10 20 40 80 3
        8 type "a \"quoted\" # text"
        9 scroll 1.25
        10 padhold South 2
        11 stick -0.5 0.75
        12 click 3 4
        13 pointerpress Right
        14 pointerrelease Right
        15 stick 0 0
        16 hold Down 0
        16 tap Down
        16 hold Enter 0
        16 press Up
        17 hold Up 0
        18 release Up
        19 pointerpress Left
        19 pointerrelease Left
        """;

    [Fact]
    public void Recorded_script_replays_to_what_the_game_saw()
    {
        var recorder = new InputRecorder(new ScriptedInputDevice(InputScript.Parse(Session)));
        var (_, original) = InputWatcher.Run(recorder, 22);
        var text = recorder.ToScript().ToText();
        var (_, replayed) = InputWatcher.Run(text, 22);

        Assert.Equal(original.seen, replayed.seen);
        Assert.Contains("5 hold Enter 0", text);
        // The tap of frame 3 ends on frame 4, where Space is pressed again, so the release has to
        // be written before the press or the replay would leave Space up.
        Assert.Contains("4 release Space\n4 press Space", text);
        // Index 15 is frame 16: two short presses of Down stay two entries.
        Assert.Contains("presses=Down,Down,Enter,Up", original.seen[15].Split(' '));
    }

    [Fact]
    public void Nothing_changing_records_nothing()
    {
        var recorder = new InputRecorder(new ScriptedInputDevice(InputScript.Parse("# empty")));
        InputWatcher.Run(recorder, 20);
        Assert.Empty(recorder.Commands);
    }
}
