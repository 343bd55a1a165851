using Corvane.Policies;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// The privacy choices, on the button of the same object: the first press sets the consent package up, which asks at
/// once when answers are missing; with every answer given (and on every later press) the dialog opens to change them.
/// </summary>
public sealed class PrivacyChoicesButton : Component
{
    private Button? button;

    public void PrivacyChoices()
    {
        GameManager.Instance?.AnyUIButtonClick();
        var shown = false;
        void Shown() => shown = true;
        Policy.ConsentDialogShowed += Shown;
        Policy.Init();
        Policy.ConsentDialogShowed -= Shown;
        if (!shown)
        {
            Policy.ShowDialog();
        }
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"PrivacyChoicesButton on '{Name}' needs a Button on the same object; it does nothing.");
            return;
        }

        button.onClick.AddListener(PrivacyChoices);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(PrivacyChoices);
}
