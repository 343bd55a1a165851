using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// The character the user steers. It always wears one colour of the palette; changing it re-applies the colour
/// rule between the player and every coloured object of the level.
/// </summary>
public sealed class Player : Component
{
    /// <summary>The player's colour component; never set to ignore.</summary>
    public ColorOfObject? ColorOfObject;

    private int? chosenColorId;

    /// <summary>
    /// The player's current colour id, which every coloured object's layer is chosen by: the last one taken with
    /// <see cref="ChangeMode"/>, and until then the colour the player was given in the editor.
    /// </summary>
    public int modeIdColor => chosenColorId ?? ColorOfObject?.colorId ?? 0;

    /// <summary>Where a respawn puts the player: its position before the first frame until something moves it.</summary>
    public Vector2 LastSafePosition { get; set; }

    /// <summary>Raised after a colour change, with the new colour id.</summary>
    public event Action<int>? OnColorChange;

    /// <summary>Takes a new colour: the id first, so the controller's re-layering already compares with it.</summary>
    public void ChangeMode(int colorId)
    {
        chosenColorId = colorId;
        if (ColorOfObject is null)
        {
            Log.Warning($"Player '{Name}' has no ColorOfObject, so its colour change to {colorId} recolours nothing; set the player's \"ColorOfObject\" field.");
        }
        else
        {
            ColorOfObject.ChangeColor(colorId);
        }

        OnColorChange?.Invoke(colorId);
        Log.Info($"Change Mode: {colorId}");
    }

    protected override void Start() => LastSafePosition = Transform.Position;
}
