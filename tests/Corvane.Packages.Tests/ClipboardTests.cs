/*
 * Checks that text set through the static clipboard facade reaches the clipboard of the running
 * platform: the device's on Android, the one the text fields use on the desktop. The facade keeps
 * the controller it made at first use. Each test therefore starts from a reset facade and sets its
 * platform before touching the clipboard.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;

namespace Corvane.Packages.Tests;

// Inside a Corvane namespace the bare name finds the namespace Corvane.Clipboard first.
using AndroidClipboard = Corvane.Clipboard.AndroidClipboard;
using Clipboard = Corvane.Clipboard.Clipboard;
using DesktopClipboard = Corvane.Clipboard.DesktopClipboard;

public sealed class ClipboardTests : IDisposable
{
    private readonly IPlatformBridge previousPlatform = Platform.Current;

    public ClipboardTests() => Clipboard.Reset();

    public void Dispose()
    {
        // The platform goes back before the facade is reset, so a controller made later is chosen
        // for the restored platform.
        Platform.Current = previousPlatform;
        Clipboard.Reset();
    }

    [Fact]
    public void On_Android_the_text_reaches_the_devices_clipboard_and_replaces_what_it_held()
    {
        var device = new FakeAndroidDevice();
        device.SetClipboardText("old");
        Platform.Current = device;

        Clipboard.SetText("EU_QWERTY");

        Assert.IsType<AndroidClipboard>(Clipboard.ClipboardController);
        Assert.Equal("EU_QWERTY", device.GetClipboardText());
    }

    [Fact]
    public void The_Android_clipboard_looks_the_device_up_at_every_call()
    {
        var first = new FakeAndroidDevice();
        var second = new FakeAndroidDevice();
        // One instance serves both devices: had it kept the first device, "B" would have replaced
        // "A" there and the second would have stayed without it.
        var clipboard = new AndroidClipboard();
        Platform.Current = first;
        clipboard.SetText("A");
        Platform.Current = second;
        clipboard.SetText("B");
        Assert.Equal(("A", "B"), (first.GetClipboardText(), second.GetClipboardText()));
    }

    [Fact]
    public void On_the_desktop_the_text_is_what_the_games_text_fields_paste()
    {
        Platform.Current = new DesktopPlatformBridge();
        var runtime = new Runtime();
        // The standard systems include the UI system, whose clipboard the test reads; the empty
        // input script presses nothing.
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        var fieldClipboard = runtime.GetSystem<UiSystem>()!.Clipboard;

        Clipboard.SetText("LOCAL_ABCDEF");

        Assert.IsType<DesktopClipboard>(Clipboard.ClipboardController);
        Assert.Equal("LOCAL_ABCDEF", fieldClipboard.GetText());
    }

    [Fact]
    public void The_controller_is_made_once_for_the_platform_of_its_first_use()
    {
        Platform.Current = new FakeAndroidDevice();
        var first = Clipboard.ClipboardController;
        // Swapping the platform after the first use does not change the controller; only a reset
        // lets another one be chosen.
        Platform.Current = new DesktopPlatformBridge();
        Assert.Same(first, Clipboard.ClipboardController);
    }
}
