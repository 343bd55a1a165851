namespace Tavrix.Engine.UI.Typography;

/// <summary>Rich text taken apart: the characters to show, their styled runs and the ids of its links.</summary>
internal sealed class RichTextDocument
{
    public string Text { get; set; } = string.Empty;

    public List<StyledRun> Runs { get; } = [];

    public List<string> Links { get; } = [];

    public void Clear()
    {
        Text = string.Empty;
        Runs.Clear();
        Links.Clear();
    }
}
