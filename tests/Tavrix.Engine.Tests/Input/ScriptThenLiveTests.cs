/*
 * Checks the hand-over from a scripted device to the live one when ScriptThenLiveInputDevice wraps
 * both. Each test puts the wrapper into the InputSystem of a UiWorld, lets the script play out and
 * then acts on the world's own fake device.
 */
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.Input;

public sealed class ScriptThenLiveTests
{
    [Fact]
    public void Live_input_takes_over_once_the_script_has_played_everything()
    {
        var clicks = new List<string>();
        var world = new UiWorld(w =>
        {
            var canvas = UiWorld.Canvas();
            foreach (var (name, y) in new[] { ("Play", 100f), ("Quit", 200f) })
            {
                UiWorld.Button(canvas, name, 100f, y, 200f, 60f).onClick.AddListener(() => clicks.Add(name));
            }
        });
        var live = world.Input;
        var script = new ScriptedInputDevice(InputScript.Parse("3 tap Down\n5 tap Enter"));
        world.Runtime.GetSystem<InputSystem>()!.Device = new ScriptThenLiveInputDevice(script, live);

        // While the script plays, the live devices are not read.
        live.Queue(Key.Enter);
        world.Frame(5);
        // The one click comes from the script's Down and Enter; the live Enter queued beforehand
        // adds none.
        Assert.Equal(["Quit"], clicks);
        Assert.True(script.Finished);

        // This point is the middle of Play, which starts at 100, 100 and measures 200 by 60.
        world.Click(200f, 130f);
        Assert.Equal(["Quit", "Play"], clicks);
    }

    [Fact]
    public void Keys_the_script_still_holds_stay_held_until_the_player_does_something()
    {
        var world = new UiWorld(_ => { });
        var live = world.Input;
        var script = new ScriptedInputDevice(InputScript.Parse("2 press Right\n4 tap Space"));
        var input = world.Runtime.GetSystem<InputSystem>()!;
        input.Device = new ScriptThenLiveInputDevice(script, live);

        world.Frame(30);
        Assert.True(script.Finished);
        // The script presses Right and never releases it, so the key outlasts the script for as
        // long as the live device is idle.
        Assert.True(input.GetKey(Key.Right));

        live.Hold(Key.Left);
        world.Frame();
        // One frame of live input is enough to drop the script's key and show the player's
        // instead.
        Assert.False(input.GetKey(Key.Right));
        Assert.True(input.GetKey(Key.Left));
    }
}
