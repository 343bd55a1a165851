using System.Collections;
using Tavrix.Engine.Core;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// Hides its object <see cref="time"/> seconds after every activation. Before its first frame the object takes
/// <see cref="enableOnStart"/>, so a panel that starts hidden hides at once and shows for the time when activated.
/// </summary>
public sealed class AutoDisableAfterTime : Component
{
    public float time = 2f;

    public bool enableOnStart;

    private TaskHandle? hiding;

    protected override void OnEnable() => hiding = StartTask(HideLater());

    protected override void OnDisable() => StopTask(hiding);

    protected override void Start() => GameObject.SetActive(enableOnStart);

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(time);
        GameObject.SetActive(false);
    }
}
