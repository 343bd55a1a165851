using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Settings;

namespace Tavrix.Game.Tests.Settings;

/// <summary>Stored bindings are read without ever throwing; whatever is wrong goes back to its defaults after one warning.</summary>
public sealed class KeyBindingsFormatTests
{
    public static TheoryData<string, InputAction[]> BadBindings => new()
    {
        // Garbage: every action keeps its defaults.
        { "{not json", [.. KeyBindings.Actions] },
        { "[1, 2, 3]", [.. KeyBindings.Actions] },
        { "\"Jump\"", [.. KeyBindings.Actions] },

        // One action names what does not exist, or is not shaped as an action: that action only.
        { """{"Jump":{"keys":["Spacebar","",""],"button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },
        { """{"Jump":{"keys":["Space","",""],"button":"Trigger9"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },
        { """{"Jump":{"keys":["7","",""],"button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },
        { """{"Jump":{"keys":["F11","",""],"button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },
        { """{"Jump":{"keys":"Space","button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },
        { """{"Jump":{"keys":["Space","Up","W","Q"],"button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },

        // Two actions on one key or button: the later one goes back.
        { """{"Jump":{"keys":["J","",""],"button":"South"},"Pause":{"keys":["J","",""],"button":"Start"}}""", [InputAction.Pause] },
        { """{"Jump":{"keys":["J","",""],"button":"South"},"Pause":{"keys":["P","",""],"button":"South"}}""", [InputAction.Pause] },
        { """{"Jump":{"keys":["J","J",""],"button":"South"},"Pause":{"keys":["P","",""],"button":"Start"}}""", [InputAction.Jump] },

        // Putting one back may collide with another's new keys: that one goes back as well.
        { """{"Jump":{"keys":["Nope","",""],"button":"South"},"Pause":{"keys":["Space","",""],"button":"Start"}}""", [InputAction.Jump, InputAction.Pause] },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void Bad_stored_bindings_give_the_defaults_for_the_actions_concerned_with_one_warning(string text, InputAction[] reset)
    {
        using var log = new LogCapture();

        var read = KeyBindingsFormat.Read(text);

        var warnings = log.Texts(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Contains("KeyBindings", warnings[0], StringComparison.Ordinal);
        foreach (var action in KeyBindings.Actions)
        {
            var defaults = KeyBindings.DefaultOf(action);
            var isDefault = defaults.Keys.SequenceEqual(read[(int)action].Keys) && defaults.Button == read[(int)action].Button;

            // Every stored action of the fixtures differs from its defaults, so one that kept its stored value shows.
            var named = text.Contains($"\"{action}\"", StringComparison.Ordinal);
            Assert.Equal(reset.Contains(action) || !named, isDefault);
        }
    }

    [Fact]
    public void What_is_written_reads_back_the_same_without_a_warning()
    {
        using var log = new LogCapture();
        var bindings = KeyBindingsFormat.Defaults();
        bindings[(int)InputAction.Jump] = new ActionBinding([Key.J, Key.None, Key.K], GamepadButton.North);

        var read = KeyBindingsFormat.Read(KeyBindingsFormat.Write(bindings));

        Assert.Empty(log.OfLevel(LogLevel.Warning));
        Assert.Equal([Key.J, Key.None, Key.K], read[(int)InputAction.Jump].Keys);
        Assert.Equal(GamepadButton.North, read[(int)InputAction.Jump].Button);
        Assert.Equal(KeyBindings.DefaultOf(InputAction.Color4).Keys, read[(int)InputAction.Color4].Keys);
    }
}
