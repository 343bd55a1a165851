/*
 * Checks how the horizontal axis is formed from keys, d-pad and stick, by playing one-frame
 * scripts through InputWatcher and reading the axis mark it records. A second test asks an
 * InputSystem directly for an axis name it does not know.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Input;

public sealed class AxisTests
{
    /// <summary>
    /// Keys for one side count once (A with Left is -1, not -2) and opposite keys cancel. A pressed
    /// side overrides the stick, but cancelled keys let it through, so 0.5 with Left and Right
    /// stays 0.5. A stick at 0.19 reads 0, while -0.2 passes unscaled.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("1 press Right", 1f)]
    [InlineData("1 press D", 1f)]
    [InlineData("1 press Left", -1f)]
    [InlineData("1 press A", -1f)]
    [InlineData("1 press Left\n1 press Right", 0f)]
    [InlineData("1 press A\n1 press Right", 0f)]
    [InlineData("1 press A\n1 press Left", -1f)]
    [InlineData("1 padpress DPadRight", 1f)]
    [InlineData("1 padpress DPadLeft", -1f)]
    [InlineData("1 stick 0.5 0", 0.5f)]
    [InlineData("1 stick -0.75 0.9", -0.75f)]
    [InlineData("1 stick 0.19 0", 0f)]
    [InlineData("1 stick -0.2 0", -0.2f)]
    [InlineData("1 stick 0.5 0\n1 press Left", -1f)]
    [InlineData("1 stick 0.5 0\n1 press Left\n1 press Right", 0.5f)]
    [InlineData("1 hold Right 0", 1f)]
    public void Horizontal_combines_keys_dpad_and_stick(string script, float expected)
    {
        var (_, watcher) = InputWatcher.Run(script, 1);
        Assert.Contains($"axis={expected}", watcher.seen[0].Split(' '));
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_warns_once()
    {
        using var log = new LogCapture();
        var world = new TestWorld();
        var system = new InputSystem(new ScriptedInputDevice(InputScript.Parse("1 press Right")));
        world.Runtime.AddSystem(system);
        world.Frames(1);
        // The name is misspelt on purpose, and asked for twice so that a repeated warning would
        // fail Assert.Single.
        Assert.Equal(0f, system.GetAxis("Horizonal"));
        Assert.Equal(0f, system.GetAxis("Horizonal"));
        var warning = Assert.Single(log.OfLevel(LogLevel.Warning));
        Assert.Contains("\"Horizonal\" does not exist", warning.Text);
    }
}
