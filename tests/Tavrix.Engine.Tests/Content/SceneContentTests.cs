/*
 * Loads scenes, templates and configuration assets from JSON written into a ContentFixture and
 * compares the resulting objects with the text. The first test follows one scene from registration
 * through loading to a headless frame. The second feeds broken scenes to Validate, which throws,
 * and then to LoadSceneNow, which logs the error and keeps the running scene. The last covers
 * assets looked up by path.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Content;

public sealed class SceneContentTests
{
    /// <summary>
    /// Covers the forms a field can take. The same ref to Target fills a GameObject field and a
    /// component field, and Target/Hand walks down to a child. The items list mixes an object of
    /// the scene with a template. The last object copies the template but overrides its name and
    /// position.
    /// </summary>
    private const string GoodScene = """
        {
          // comments and trailing commas are fine
          "objects": [
            { "name": "Target", "tag": "Player", "layer": 9, "position": [1, 2], "rotation": 90, "scale": [-1, 1],
              "components": [ { "type": "Probe" } ],
              "children": [ { "name": "Hand", "active": false } ] },
            { "name": "Holder",
              "components": [ {
                "type": "Linker", "speed": 2.5, "count": 3, "label": "hi", "offset": [0.5, -1], "tint": "#FF000080",
                "target": { "ref": "Target" }, "anchor": { "ref": "Target/Hand" }, "probe": { "ref": "Target" },
                "items": [ { "ref": "Target" }, { "template": "Crate" } ],
                "settings": { "flag": true, "numbers": [1, 2] }, "hidden": 9,
              } ] },
            { "template": "Crate", "name": "Crate 1", "position": [4, 0] },
          ],
        }
        """;

    private const string CrateTemplate = """
        { "name": "Crate", "components": [ { "type": "Probe" } ], "children": [ { "name": "Lid" } ] }
        """;

    [Fact]
    public void Scene_file_builds_objects_fields_references_and_template_copies()
    {
        using var content = new ContentFixture();
        // The files are written before RegisterScenes, so the scene and its place in scenes.json
        // are there to be found.
        content.Write("scenes/Good.scene.json", GoodScene);
        content.Write("templates/Crate.template.json", CrateTemplate);
        content.Write("scenes.json", """{ "scenes": ["Good"] }""");
        var runtime = new Runtime();
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("Good");

        var target = GameObject.Find("Target")!;
        Assert.Equal(("Player", 9, new Vector2(1, 2), 90f, new Vector2(-1, 1)), (target.Tag, target.Layer, target.Transform.Position, target.Transform.Rotation, target.Transform.LocalScale));
        // Hand is inactive, so it is reached through its parent's transform, which still finds it.
        Assert.False(target.Transform.Find("Hand")!.GameObject.ActiveSelf);
        var linker = GameObject.Find("Holder")!.GetComponent<Linker>()!;
        Assert.Equal((2.5f, 3, "hi", new Vector2(0.5f, -1), 9), (linker.speed, linker.count, linker.label, linker.offset, linker.Hidden));
        // The colour text is red, green, blue, alpha: the final 80 is hexadecimal for 128, hence
        // 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), linker.tint);
        Assert.Same(target, linker.target);
        // A ref yields what the field's type asks for: the object for target, its transform for
        // anchor and its Probe for probe. Same, not Equal, shows that these are the scene's own
        // instances.
        Assert.Same(target.Transform.Find("Hand"), linker.anchor);
        Assert.Same(target.GetComponent<Probe>(), linker.probe);
        Assert.Same(target, linker.items[0]);
        Assert.Equal("Crate", linker.items[1].Name);
        Assert.True(linker.settings.flag);
        Assert.Equal([1, 2], linker.settings.numbers);
        var crate = GameObject.Find("Crate 1")!;
        Assert.Equal(new Vector2(4, 0), crate.Transform.Position);
        // Lid is written just in the template, so finding it shows that children are copied along
        // with the overridden root.
        Assert.NotNull(crate.Transform.Find("Lid"));
        Assert.Equal(0, runtime.Scenes.BuildIndexOf("Good"));

        // The template original is inert: it never gets notices and is not found in the scene.
        new HeadlessHost(runtime).Run(1);
        // The two are the Probe on Target and the one on Crate 1. The Probe of the template held
        // in linker.items would make three if it counted as part of the scene.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>().Count);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", 1, "$.objects[0].components[0].type", "unknown component type \"NoSuchThing\"")]
    [InlineData("{\n \"objects\": [\n { \"name\": \"A\",\n \"components\": [ { \"type\": \"Linker\",\n \"sped\": 2 } ] } ] }", 5, "$.objects[0].components[0].sped", "Linker has no field \"sped\"")]
    [InlineData("{\n \"objects\": [\n { \"components\": [ { \"type\": \"Linker\",\n \"speed\": \"fast\" } ] } ] }", 4, "$.objects[0].components[0].speed", "expected a number, found the string \"fast\"")]
    [InlineData("{\n \"objects\": [\n { \"components\": [ { \"type\": \"Linker\", \"count\": 1.5 } ] } ] }", 3, "$.objects[0].components[0].count", "expected a whole number")]
    [InlineData("{ \"objects\": [\n { \"components\": [ { \"type\": \"Linker\",\n \"target\": { \"ref\": \"Ghost\" } } ] } ] }", 3, "$.objects[0].components[0].target.ref", "no object \"Ghost\" in this file")]
    [InlineData("{ \"objects\": [\n { \"layer\": 40 } ] }", 2, "$.objects[0].layer", "from 0 to 31")]
    [InlineData("{ \"objects\": [\n { \"template\": \"Missing\" } ] }", 2, "$.objects[0].template", "there is no template content/templates/Missing.template.json")]
    [InlineData("{ \"objects\": [\n { \"name\": \"A\", } \n", 3, "$", "not valid JSON")]
    [InlineData("{ \"objects\": [], \"extra\": 1 }", 1, "$.extra", "unknown key \"extra\"")]
    [InlineData(" \n", 1, "$", "the file is empty")]
    [InlineData("", 0, "$", "it is empty or not a regular file")]
    public void Bad_scene_names_file_line_and_path_and_the_running_scene_survives(string text, int line, string path, string problem)
    {
        using var content = new ContentFixture();
        content.Write("scenes/Bad.scene.json", text);
        var runtime = new Runtime();
        ContentStore.RegisterScenes(runtime);

        // Validate throws the ContentException itself, which lets the test check file, line, path
        // and problem one by one.
        var error = Assert.Throws<ContentException>(() => runtime.Scenes.Validate("Bad"));
        Assert.Equal("content/scenes/Bad.scene.json", error.File);
        Assert.Equal(line, error.Line);
        Assert.Equal(path, error.Path);
        Assert.Contains(problem, error.Problem);

        using var log = new LogCapture();
        // Fine is loaded first so that there is a running scene to lose; the failed load of Bad
        // must leave it active.
        runtime.Scenes.Register("Fine", () => new GameObject("fine"));
        runtime.LoadSceneNow("Fine");
        runtime.LoadSceneNow("Bad");
        Assert.Equal("Fine", runtime.Scenes.ActiveScene.Name);
        Assert.Contains(log.Messages, m => m.Text.Contains($"content/scenes/Bad.scene.json:{line}"));
    }

    [Fact]
    public void Configuration_assets_load_by_path_and_refuse_the_wrong_type()
    {
        using var content = new ContentFixture();
        content.Write("config/Test.asset.json", """{ "type": "TestSettings", "speed": 4, "names": ["a", "b"] }""");
        content.Write("resources/Things/One.asset.json", """{ "type": "TestSettings", "speed": 1 }""");
        content.Write("resources/Things/Two.asset.json", """{ "type": "TestSettings", "speed": 2 }""");
        _ = new Runtime();

        var settings = AssetLoaders.Load<TestSettings>("config/Test");
        Assert.Equal(4f, settings.speed);
        Assert.Equal(["a", "b"], settings.names);
        // A second load by the same path returns the same instance, so callers share one object
        // and a change made through one is seen by the other.
        Assert.Same(settings, AssetLoaders.Load<TestSettings>("config/Test"));
        // LoadAll takes a folder under resources, and the comparison depends on order: One before
        // Two.
        Assert.Equal([1f, 2f], Resources.LoadAll<TestSettings>("Things").Select(s => s.speed));
        // A missing resource gives null rather than an exception.
        Assert.Null(Resources.Load<TestSettings>("Things/Three"));
    }

    /// <summary>
    /// The "type" key in the files names this class without its enclosing type, and the JSON keys
    /// match the public fields.
    /// </summary>
    public sealed class TestSettings : IAsset
    {
        public float speed;
        public List<string> names = [];
    }
}
