using Tavrix.Engine.Rendering;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Settings;

/// <summary>Switches between a window and full screen, as F11 does.</summary>
public sealed class FullscreenSwitch : SwitchButton
{
    protected override bool IsOn => RenderWorld.Current.Fullscreen;

    protected override void Switch() => RenderWorld.Current.SetFullscreen(!RenderWorld.Current.Fullscreen);
}
