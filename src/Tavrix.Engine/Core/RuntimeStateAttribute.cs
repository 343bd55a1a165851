namespace Tavrix.Engine.Core;

/// <summary>Keeps a public field out of content files and copies: it is run-time state.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
