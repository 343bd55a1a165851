using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.UI;

namespace Corvane.Test.Performance.Gameplay;

/// <summary>Puts <see cref="Text"/> (the room key, set by <see cref="RoomName"/>) on the system clipboard and says so.</summary>
public sealed class CopyButton : Component
{
    public string Text = string.Empty;

    /// <summary>The button on this object (looked up when not set).</summary>
    public Button? button;

    public void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Corvane.Clipboard.Clipboard.SetText(Text);
        AlertsManager.Inform(CoopTexts.Text(texts => texts.CopiedToClipboard, nameof(LocaleConfig.CopiedToClipboard)));
    }

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);
}
