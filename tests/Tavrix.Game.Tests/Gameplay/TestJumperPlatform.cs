using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>A jumper platform as the respawn sees it, placed by hand.</summary>
public sealed class TestJumperPlatform : Component, IJumperPlatform
{
    public bool isBad;

    public int colorId;

    public bool IsBad => isBad;

    public int ColorId => colorId;

    public Vector2 Position => Transform.Position;
}
