/*
 * Pins the JSON shape that JsonHelper writes, an object whose single Items key holds the array,
 * and checks that reading it back restores the records. Text of another shape must raise an
 * exception.
 */
using System.Numerics;
using System.Text.Json;
using Corvane.Shared;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Shared;

public sealed class JsonHelperTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_array_goes_out_as_an_object_with_one_items_key_and_comes_back(bool prettyPrint)
    {
        LevelData[] records = [new(1, 1, 3), new(2, 4, 1)];

        var json = JsonHelper.ToJson(records, prettyPrint);
        var back = JsonHelper.FromJson<LevelData>(json);

        using var document = JsonDocument.Parse(json);
        var items = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("Items", items.Name);
        Assert.Equal(2, items.Value.GetArrayLength());
        // Line breaks appear only in the pretty form.
        Assert.Equal(prettyPrint, json.Contains('\n'));
        Assert.Equal([(1, 1, 3), (2, 4, 1)], back.Select(r => (r.WorldId, r.LevelId, r.Stars)));
    }

    /// <summary>
    /// System.Text.Json skips public fields by default, and X and Y of Vector2 are fields, so the
    /// helper has to cover them itself.
    /// </summary>
    [Fact]
    public void Structs_are_written_as_their_fields()
    {
        var json = JsonHelper.ToJson(new[] { new Vector2(1.5f, -2f) });

        Assert.Equal("{\"Items\":[{\"X\":1.5,\"Y\":-2}]}", json);
        Assert.Equal([new Vector2(1.5f, -2f)], JsonHelper.FromJson<Vector2>(json));
    }

    [Fact]
    public void The_short_form_is_compact()
    {
        Assert.Equal("{\"Items\":[1,2,3]}", JsonHelper.ToJson(new[] { 1, 2, 3 }));
    }

    /// <summary>
    /// A bare null is valid JSON that the serializer would normally turn into a null object, so it
    /// must be refused explicitly. Assert.Throws also demands exactly JsonException, not a derived
    /// type.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"Items\": 5}")]
    public void Text_that_is_not_the_wrapper_is_refused(string json)
    {
        Assert.Throws<JsonException>(() => JsonHelper.FromJson<int>(json));
    }
}
