/*
 * Connects a subclass's OnClick to the Button beside it: Start adds the listener and OnDestroy
 * removes it, so a subclass that overrides either one must call the base version to keep the pair
 * intact.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI.Widgets;

/// <summary>A widget that acts when the button on the same object is clicked.</summary>
public abstract class ButtonWidget : Component
{
    private Button? button;

    public abstract void OnClick();

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' needs a Button on the same object; it does nothing.");
            return;
        }

        button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);
}
