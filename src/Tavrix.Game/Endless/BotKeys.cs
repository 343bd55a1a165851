using Tavrix.Engine.Input;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>The keys the endless modes' bots press, as a player at the keyboard would.</summary>
internal static class BotKeys
{
    /// <summary>The number key of the level's colour button for <paramref name="colorId"/>; null when no button has it.</summary>
    public static Key? ColorKey(LevelManager manager, int colorId)
    {
        for (var i = 0; i < manager.colors.Length && i < 9; i++)
        {
            if (manager.colors[i].Id == colorId)
            {
                return Key.Digit1 + i;
            }
        }

        return null;
    }

    /// <summary>Presses the button of <paramref name="wanted"/> unless the player already wears it.</summary>
    public static void TakeColor(InputState state, LevelManager manager, int wanted, int own)
    {
        if (wanted != own && ColorKey(manager, wanted) is { } key)
        {
            state.SetKeyHeld(key, true);
            state.MarkKeyPressed(key);
        }
    }

    /// <summary>A colour of the level's buttons that is neither <paramref name="avoid"/> nor <paramref name="alsoAvoid"/>.</summary>
    public static int OtherColor(LevelManager manager, int avoid, int? alsoAvoid = null)
    {
        foreach (var entry in manager.colors)
        {
            if (entry.Id != avoid && entry.Id != alsoAvoid)
            {
                return entry.Id;
            }
        }

        return avoid;
    }
}
