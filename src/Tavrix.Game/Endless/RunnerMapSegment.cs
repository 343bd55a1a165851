using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Endless;

/// <summary>
/// A piece of the runner's course laid out by hand: where it joins its predecessor and its successor, the height
/// below which the player dies, and the band of distances in which the builder may choose it. A placed segment
/// removes itself once the camera is <see cref="RemoveBehind"/> units past its end.
/// </summary>
public sealed class RunnerMapSegment : Component
{
    /// <summary>How far the camera must be past a segment's end before the segment goes.</summary>
    public const float RemoveBehind = 50f;

    /// <summary>The one segment a rebuilt course starts with; never chosen at random.</summary>
    public bool safePlatform;

    /// <summary>The segment may be chosen only while the player's x lies strictly between these.</summary>
    public float minDistance;

    public float maxDistance = float.MaxValue;

    public Transform? startPoint;

    public Transform? endPoint;

    /// <summary>Its height is the death line: a player below it dies.</summary>
    public Transform? deadhLine;

    public float xLength => MathF.Abs(endPoint!.Position.X - startPoint!.Position.X);

    /// <summary>The player's x lies strictly inside the band and the segment is no safe one.</summary>
    public bool IsCandidateAt(float distance) => !safePlatform && minDistance < distance && distance < maxDistance;

    /// <summary>What is wrong with the segment as a template, or null when it can be placed.</summary>
    public string? Fault()
    {
        if (startPoint is null)
        {
            return "has no \"startPoint\"";
        }

        if (endPoint is null)
        {
            return "has no \"endPoint\"";
        }

        if (deadhLine is null)
        {
            return "has no \"deadhLine\"";
        }

        return minDistance < maxDistance ? null : $"has an empty band (\"minDistance\" {minDistance} is not below \"maxDistance\" {maxDistance})";
    }

    protected override void Update()
    {
        if (endPoint is not null && ScriptsHandler.Instance?.gameplay?.cameraController?.camera is { } camera
            && camera.Transform.Position.X > endPoint.Position.X + RemoveBehind)
        {
            Destroy(GameObject);
        }
    }
}
