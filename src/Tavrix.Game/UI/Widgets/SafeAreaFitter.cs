using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Keeps its layout rectangle inside the screen's safe area (clear of notches), fitted again every 0.2 s.</summary>
public sealed class SafeAreaFitter : Component
{
    public const float RefitSeconds = 0.2f;

    private RectTransform? rect;

    /// <summary>Anchors the rectangle to the safe area as shares of the screen (y from the bottom).</summary>
    public void Fit()
    {
        if (rect is not null)
        {
            UiSystem.Current?.FitToSafeArea(rect);
        }
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            Log.Warning($"SafeAreaFitter on '{Name}' needs a RectTransform on the same object; it fits nothing.");
            return;
        }

        Fit();
        StartTask(KeepFitting());
    }

    protected override void OnDestroy() => StopAllTasks();

    private IEnumerator KeepFitting()
    {
        while (true)
        {
            yield return Wait.Seconds(RefitSeconds);
            Fit();
        }
    }
}
