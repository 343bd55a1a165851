using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Game.Gameplay;

/// <summary>
/// Fits an orthographic camera to the screen's shape every frame, so that about 2 × <see cref="horizontalFOV"/>
/// world units are seen across on any aspect ratio, portrait included.
/// </summary>
public sealed class CameraMatch : Component
{
    /// <summary>A horizontal angle in degrees.</summary>
    [ValueRange(1, 179)]
    public float horizontalFOV = 5f;

    private Camera? _camera;

    /// <summary>The orthographic size for a horizontal angle (degrees) on a viewport of the given width-to-height ratio.</summary>
    public static float OrthographicSizeFor(float horizontalFOV, float aspect)
    {
        var halfAngle = horizontalFOV * MathF.PI / 180f / 2f;
        return 2f * MathF.Atan(MathF.Tan(halfAngle) / aspect) * 180f / MathF.PI;
    }

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera is not null && _camera.Aspect > 0f)
        {
            _camera.orthographicSize = OrthographicSizeFor(horizontalFOV, _camera.Aspect);
        }
    }
}
