namespace Tavrix.Engine.Content;

/// <summary>A content file that cannot be used: names the file, the line and the path inside the file.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string path, string problem)
        : base($"{file}:{line}: {path}: {problem}")
    {
        File = file;
        Line = line;
        Path = path;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public string Path { get; }

    public string Problem { get; }
}
