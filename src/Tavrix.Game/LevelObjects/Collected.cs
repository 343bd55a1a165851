using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.LevelObjects;

/// <summary>What taking a star or a pick-up does to its object at once: nothing of it shows and nothing touches it again.</summary>
internal static class Collected
{
    public static void Hide(GameObject taken)
    {
        var drawings = new List<Renderer>();
        taken.GetComponentsInChildren(drawings, includeInactive: true);
        foreach (var drawing in drawings)
        {
            drawing.Enabled = false;
        }

        if (taken.GetComponent<Collider2D>() is { } trigger)
        {
            trigger.Enabled = false;
        }
    }
}
