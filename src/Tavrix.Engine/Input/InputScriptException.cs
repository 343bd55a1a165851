namespace Tavrix.Engine.Input;

/// <summary>An input script line that cannot be read; the message names the script and the line.</summary>
public sealed class InputScriptException(string scriptName, int line, string reason)
    : Exception($"{scriptName} line {line}: {reason}")
{
    public string ScriptName { get; } = scriptName;

    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
