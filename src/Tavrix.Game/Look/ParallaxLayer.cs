using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Look;

/// <summary>
/// A background layer that keeps near the main camera, taking only a share (<see cref="follow"/>) of its movement,
/// so far layers seem to slide slowly behind the level. With a <see cref="period"/>, a child that falls more than half
/// a period behind or ahead of the camera moves a whole period over, so a layer of a few shapes never runs out on a
/// long level; the period must be wider than the view plus the widest child, so the jump happens off screen.
/// It is drawn by where the camera is drawn, so it scrolls as smoothly as the camera.
/// </summary>
public sealed class ParallaxLayer : Component
{
    /// <summary>How much of the camera's movement the layer takes along x and y: 1 stays on screen, 0 stays in the world.</summary>
    public Vector2 follow = new(0.9f, 0.9f);

    /// <summary>Width in world units over which the children wrap around the camera; 0 does not wrap.</summary>
    public float period;

    private Vector2 home;

    protected override void Start() => home = Transform.Position;

    protected override void LateUpdate()
    {
        if (RenderWorld.Current.MainCamera is not { } camera)
        {
            return;
        }

        var eye = camera.Transform.Position;
        var at = home + (eye * follow);
        Transform.Position = at;
        Transform.SetRenderPose(home + (camera.Transform.RenderPosition * follow), Transform.Rotation);
        if (period > 0f)
        {
            WrapChildren(eye.X - at.X);
        }
    }

    /// <summary>Moves children by whole periods so each lies within half a period of <paramref name="centre"/> (the camera, in layer units).</summary>
    private void WrapChildren(float centre)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var local = child.LocalPosition;
            var away = local.X - centre;
            var turns = MathF.Floor((away / period) + 0.5f);
            if (turns != 0f)
            {
                child.LocalPosition = new Vector2(local.X - (turns * period), local.Y);
            }
        }
    }
}
