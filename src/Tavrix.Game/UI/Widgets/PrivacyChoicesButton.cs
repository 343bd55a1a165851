using Corvane.Policies;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// The privacy choices, on the button of the same object: the first press sets the consent package up, which asks at
/// once when answers are missing; with every answer given (and on every later press) the dialog opens to change them.
/// </summary>
public sealed class PrivacyChoicesButton : ButtonWidget
{
    public override void OnClick()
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
}
