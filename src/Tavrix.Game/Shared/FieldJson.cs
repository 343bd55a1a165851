using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tavrix.Engine.Core;

namespace Corvane.Shared;

/// <summary>
/// The JSON settings of the save back-ends and <see cref="JsonHelper"/>: an object is written as its saved fields
/// (public fields and [SerializeField] private ones, the same set content files fill), never its properties.
/// Non-ASCII characters are escaped, so the text is plain ASCII.
/// </summary>
internal static class FieldJson
{
    public static JsonSerializerOptions Indented { get; } = Create(writeIndented: true);

    public static JsonSerializerOptions Compact { get; } = Create(writeIndented: false);

    public static JsonSerializerOptions For(bool prettyPrint) => prettyPrint ? Indented : Compact;

    private static JsonSerializerOptions Create(bool writeIndented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = writeIndented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseSavedFields } },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void UseSavedFields(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        typeInfo.Properties.Clear();
        foreach (var field in SerializedFields.Of(typeInfo.Type))
        {
            typeInfo.Properties.Add(FieldProperty(typeInfo, field));
        }
    }

    private static JsonPropertyInfo FieldProperty(JsonTypeInfo typeInfo, FieldInfo field)
    {
        var property = typeInfo.CreateJsonPropertyInfo(field.FieldType, field.Name);
        property.Get = field.GetValue;
        property.Set = field.SetValue;
        property.AttributeProvider = field;
        return property;
    }
}
