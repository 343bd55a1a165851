namespace Tavrix.Engine.UI;

/// <summary>Where text fields paste from and copy to.</summary>
public interface ITextClipboard
{
    string GetText();

    void SetText(string text);
}
