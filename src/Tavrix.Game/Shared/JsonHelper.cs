using System.Text.Json;

namespace Corvane.Shared;

/// <summary>Writes and reads a bare array as the object {"Items": [...]}, the form the save back-ends keep.</summary>
public static class JsonHelper
{
    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, FieldJson.For(prettyPrint));

    /// <summary>The items of <paramref name="json"/>; throws <see cref="JsonException"/> when it is not such an object.</summary>
    public static T[] FromJson<T>(string json) =>
        JsonSerializer.Deserialize<Wrapper<T>>(json, FieldJson.Indented)?.Items
        ?? throw new JsonException("The JSON text is null, not an object with \"Items\".");

    /// <summary>The object that carries the array.</summary>
    public sealed class Wrapper<T>
    {
        public T[] Items = [];
    }
}
