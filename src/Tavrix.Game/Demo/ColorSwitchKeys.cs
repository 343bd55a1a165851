using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Demo;

/// <summary>Changes the colour of the player on the same object from the keyboard: 1 to 4 pick a colour, Tab takes the next one.</summary>
public sealed class ColorSwitchKeys : Component
{
    private static readonly Key[] ColorKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    /// <summary>How many colours Tab cycles through, from colour 0.</summary>
    public int colorCount = ColorKeys.Length;

    private Player? player;

    protected override void Start()
    {
        player = GetComponent<Player>();
        if (player is null)
        {
            Log.Warning($"ColorSwitchKeys on '{Name}' has no Player on its object, so the colour keys do nothing; put it on the player.");
        }
    }

    protected override void Update()
    {
        if (player is null)
        {
            return;
        }

        for (var i = 0; i < ColorKeys.Length; i++)
        {
            if (Input.GetKeyDown(ColorKeys[i]))
            {
                player.ChangeMode(i);
                return;
            }
        }

        if (Input.GetKeyDown(Key.Tab) && colorCount > 0)
        {
            player.ChangeMode((player.modeIdColor + 1) % colorCount);
        }
    }
}
