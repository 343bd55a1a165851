using Tavrix.Engine.Core;

namespace Tavrix.Game.App;

/// <summary>How the drawn path of a path mover looks.</summary>
public sealed class LineTypeConfig : IAsset
{
    /// <summary>Lines are drawn flat in this colour.</summary>
    public Color Material = new(1f, 1f, 1f, 0.35f);

    /// <summary>Line width in world units.</summary>
    public float Size = 0.1f;

    public bool Dashed;

    /// <summary>Length of one dash in world units.</summary>
    public float DashedSize = 0.3f;
}
