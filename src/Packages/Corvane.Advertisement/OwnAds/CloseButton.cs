using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>
/// The own interstitial's close control: each time it is switched on, the button hides while a bar drains for
/// <see cref="Time"/> seconds, then the button shows; the empty bar stays.
/// </summary>
public sealed class CloseButton : UiBehaviour
{
    public const float DefaultTime = 10f;

    public Button? Button;

    /// <summary>The countdown bar (its fill amount drains from 1 to 0).</summary>
    public Image? ProgressBar;

    [Positive]
    public float Time = DefaultTime;

    private float timer;

    /// <summary>Seconds left before the interstitial can be closed.</summary>
    public float Remaining => timer;

    protected override void OnEnable()
    {
        Button?.GameObject.SetActive(false);
        ProgressBar?.GameObject.SetActive(true);
        timer = Time;
        if (ProgressBar is not null)
        {
            ProgressBar.fillAmount = 1f;
        }
    }

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Tavrix.Engine.Core.Time.DeltaTime;
            if (ProgressBar is not null)
            {
                ProgressBar.fillAmount = Math.Clamp(timer / Time, 0f, 1f);
            }
        }
        else if (Button is not null && !Button.GameObject.ActiveSelf)
        {
            Button.GameObject.SetActive(true);
            Button.Select();
        }
    }
}
