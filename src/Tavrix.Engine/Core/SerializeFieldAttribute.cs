namespace Tavrix.Engine.Core;

/// <summary>Marks a non-public field as part of a component's saved state (content files and copies).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
