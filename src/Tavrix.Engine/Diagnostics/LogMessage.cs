namespace Tavrix.Engine.Diagnostics;

/// <summary>One line of the engine log, as handed to every listener.</summary>
public readonly record struct LogMessage(LogLevel Level, string Text, string StackTrace, DateTime Time);
