namespace Tavrix.Engine.Input;

/// <summary>
/// A parsed input script: one command per line as "FRAME COMMAND ARGS", frames from 1 (the run's first frame) in
/// order, "#" starts a comment, blank lines are ignored. Text with spaces or "#" goes in double quotes.
/// </summary>
public sealed class InputScript
{
    internal InputScript(string name, IReadOnlyList<InputCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>Where the script came from (its file), for messages.</summary>
    public string Name { get; }

    public IReadOnlyList<InputCommand> Commands { get; }

    /// <summary>The script as text, one command a line, that <see cref="Parse"/> reads back to the same commands.</summary>
    public string ToText() => InputScriptWriter.Write(Commands);

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text, string name = "input script") =>
        new(name, InputScriptParser.Parse(text, name));

    /// <summary>Reads a script file; a missing or unreadable file is an <see cref="InputScriptException"/> on line 0.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException(path, 0, $"the file cannot be read ({exception.Message}); check the path");
        }

        return Parse(text, path);
    }
}
