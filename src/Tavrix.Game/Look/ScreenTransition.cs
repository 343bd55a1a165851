using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;

namespace Tavrix.Game.Look;

/// <summary>
/// A short fade from dark to clear after every scene load, drawn over everything. It only draws: input goes through
/// it, and the load itself waits for nothing. It belongs on a child of the persistent GameManager; the copy
/// carried by a later scene's GameManager (which removes itself) draws nothing.
/// </summary>
public sealed class ScreenTransition : Component, IOverlayDrawer
{
    /// <summary>Seconds from dark to clear.</summary>
    public float fadeSeconds = 0.25f;

    public Color color = new(0.06f, 0.08f, 0.12f);

    /// <summary>Above every user-interface canvas.</summary>
    public int overlayOrder = 10000;

    // A long first frame after a heavy load still shows the fade instead of skipping it.
    private const float LongestStep = 1f / 30f;

    private Runtime? runtime;
    private GameManager? owner;
    private float elapsed = float.MaxValue;

    public int OverlayOrder => overlayOrder;

    /// <summary>How dark the screen is now, 1 right after a load and 0 once the fade is over.</summary>
    public float Alpha
    {
        get
        {
            if (!(fadeSeconds > 0f) || elapsed >= fadeSeconds)
            {
                return 0f;
            }

            var t = elapsed / fadeSeconds;
            return 1f - (t * t * (3f - (2f * t)));
        }
    }

    /// <summary>Starts the fade from dark again.</summary>
    public void Restart() => elapsed = 0f;

    public void DrawOverlay(IRenderBackend backend)
    {
        var alpha = Alpha;
        owner ??= GetComponentInParent<GameManager>();
        if (alpha <= 0f || (owner is not null && owner != GameManager.Instance))
        {
            return;
        }

        backend.DrawRectangle(new RectF(0f, 0f, backend.CanvasWidth, backend.CanvasHeight), color.WithAlpha(color.A * alpha));
    }

    protected override void OnEnable()
    {
        runtime = Runtime.Current;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        RenderWorld.For(runtime).AddOverlay(this);
    }

    protected override void OnDisable()
    {
        if (runtime is null)
        {
            return;
        }

        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        RenderWorld.For(runtime).RemoveOverlay(this);
        runtime = null;
    }

    protected override void Update()
    {
        if (elapsed < fadeSeconds)
        {
            elapsed += MathF.Min(Time.DeltaTime, LongestStep);
        }
    }

    private void OnSceneLoaded(Scene scene) => Restart();
}
