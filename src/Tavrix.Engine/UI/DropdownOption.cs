using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>One choice of an option list: a text (rich text allowed) and an optional image.</summary>
public sealed class DropdownOption
{
    public string text = string.Empty;
    public Sprite? image;

    public DropdownOption()
    {
    }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text;
        this.image = image;
    }
}
