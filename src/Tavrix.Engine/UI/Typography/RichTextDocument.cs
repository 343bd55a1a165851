namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Rich text taken apart: the characters to show, their styled runs and the ids of its links. Its storage is reused
/// from one parse to the next and grows only for a longer text, so a text that changes every frame allocates nothing.
/// </summary>
internal sealed class RichTextDocument
{
    private char[] characters = [];

    /// <summary>The characters to show, without the tags.</summary>
    public ReadOnlySpan<char> Text => characters.AsSpan(0, Length);

    public int Length { get; private set; }

    public List<StyledRun> Runs { get; } = [];

    public List<string> Links { get; } = [];

    /// <summary>The parser's working lists, made the first time this document holds markup.</summary>
    internal RichTextParser.Scratch? Scratch { get; set; }

    public void Clear()
    {
        Length = 0;
        Runs.Clear();
        Links.Clear();
    }

    /// <summary>Adds characters after those already there.</summary>
    public void Append(ReadOnlySpan<char> more)
    {
        if (Length + more.Length > characters.Length)
        {
            Array.Resize(ref characters, Math.Max(Length + more.Length, characters.Length * 2));
        }

        more.CopyTo(characters.AsSpan(Length));
        Length += more.Length;
    }
}
