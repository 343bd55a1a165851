using System.Globalization;
using Tavrix.Engine.Core;

namespace Tavrix.Game.Menus;

/// <summary>
/// A world's picture drawn from shapes: the child named after the world id ("1", "2", …) is shown, the others are
/// hidden; a world without its own drawing shows the child "Default".
/// </summary>
public sealed class WorldPicture : Component
{
    public const string DefaultPicture = "Default";

    /// <summary>The child shown, or null when the picture has no children at all.</summary>
    public GameObject? Shown { get; private set; }

    public void Show(int worldId)
    {
        var wanted = worldId.ToString(CultureInfo.InvariantCulture);
        Transform? match = null;
        Transform? fallback = null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.Name == wanted)
            {
                match = child;
            }
            else if (child.GameObject.Name == DefaultPicture)
            {
                fallback = child;
            }
        }

        Shown = (match ?? fallback)?.GameObject;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            child.SetActive(child == Shown);
        }
    }
}
