using Corvane.Vibrations;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>The music on/off switch (stored by the application manager under "Music"), with a click to feel.</summary>
public sealed class MusicSwitch : SwitchButton
{
    protected override bool IsOn => GameManager.Instance is { Music: true };

    protected override void Switch()
    {
        if (GameManager.Instance is not { } manager)
        {
            Log.Warning($"MusicSwitch on '{Name}' found no GameManager, so the music setting stays; the scene needs the GameManager template.");
            return;
        }

        manager.Music = !manager.Music;
        Vibration.Vibrate(Patterns.MediumClick);
    }
}
