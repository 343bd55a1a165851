/*
 * Writes faulty content into a temporary ContentFixture and checks that the error names the file,
 * line and JSON path of the fault. Most scene cases go through LoadScene, which registers and
 * loads a scene called Main and leaves any failure in runtime.Scenes.LastLoadFailure. Tests of
 * text encoding and file kinds call ContentParser.ParseFile directly, and the physics settings go
 * through AssetLoaders. Many cases also run ContentChecker over the same content, so that the
 * loader and the check agree. Theory data holds the expected positions, so a line break inside a
 * JSON string there is part of the test.
 */
using System.Text;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Content;

/// <summary>Content that used to crash, hang or quietly break the game: each is reported where it stands.</summary>
public sealed class BadContentTests
{
    /// <summary>
    /// The templates are packed into one string, parted by '|', with a name before the first ':' of
    /// each. The place reported is the reference that closes the cycle, not the scene's first use:
    /// for A → B → A it is the line in B that names A again. The last row enters B through a
    /// component field rather than a child, and must be caught too.
    /// </summary>
    public static TheoryData<string, string, string, int, string, string> IncludeCycles => new()
    {
        // scene's template, the templates (name: text), the file, line and path reported, the cycle
        { "A", "A:{ \"name\": \"A\",\n \"template\": \"A\" }", "templates/A.template.json", 2, "$.template", "A → A" },
        { "A", "A:{ \"name\": \"A\", \"children\": [\n { \"template\": \"B\" } ] }|B:{ \"children\": [\n\n { \"template\": \"A\" } ] }", "templates/B.template.json", 3, "$.children[0].template", "A → B → A" },
        { "A", "A:{ \"components\": [ { \"type\": \"Linker\",\n \"target\": { \"template\": \"B\" } } ] }|B:{ \"children\": [ { \"template\": \"A\" } ] }", "templates/B.template.json", 1, "$.children[0].template", "A → B → A" },
    };

    [Theory]
    [MemberData(nameof(IncludeCycles))]
    public void A_template_that_includes_itself_is_reported_with_file_line_and_the_cycle(string used, string templates, string file, int line, string path, string cycle)
    {
        using var content = new ContentFixture();
        foreach (var template in templates.Split('|'))
        {
            // Only the first ':' parts name from text, as the JSON has colons of its own.
            var (name, text) = (template[..template.IndexOf(':')], template[(template.IndexOf(':') + 1)..]);
            content.Write($"templates/{name}.template.json", text);
        }

        content.Write("templates/Fine.template.json", "{ \"name\": \"Fine\" }");
        var runtime = LoadScene(content, $"{{ \"objects\": [ {{ \"template\": \"{used}\" }} ] }}");

        Assert.Equal($"content/{file}:{line}: {path}", Location(runtime.Scenes.LastLoadFailure));
        // LastLoadFailure is set although LoadSceneNow did not throw, so a broken scene is read
        // from there rather than caught.
        Assert.Contains($"({cycle})", runtime.Scenes.LastLoadFailure);
        Assert.Contains($"content/{file}:{line}: {path}", ContentChecker.Run());

        // The failed build leaves nothing behind: another template still builds.
        Assert.Equal("Fine", ContentStore.LoadTemplate("Fine").Name);
    }

    [Fact]
    public void Templates_nested_deeper_than_the_limit_are_refused_before_the_stack_runs_out()
    {
        using var content = new ContentFixture();
        // The chain has no repeated name, so cycle detection cannot stop it and the depth limit
        // must. With a limit of 3, depth is 4: T0 to T3 each include the next and T4 is the leaf.
        var depth = ContentStore.MaximumTemplateNesting + 1;
        for (var i = 0; i < depth; i++)
        {
            content.Write($"templates/T{i}.template.json", $"{{ \"children\": [ {{ \"template\": \"T{i + 1}\" }} ] }}");
        }

        content.Write($"templates/T{depth}.template.json", "{ \"name\": \"Leaf\" }");
        var runtime = LoadScene(content, "{ \"objects\": [ { \"template\": \"T0\" } ] }");

        Assert.Contains($"nested more than {ContentStore.MaximumTemplateNesting} deep", runtime.Scenes.LastLoadFailure);
    }

    public static TheoryData<string, byte[], int, string, string> BadText => new()
    {
        // file, its bytes, then the line, path and problem reported
        { "scenes/Bad.scene.json", Bytes("{ \"objects\": [\n { \"name\": \"", [0xC3, 0x28], "\" } ] }"), 2, "$.objects[0].name", "not UTF-8" },
        { "scenes/Bad.scene.json", Bytes("{ \"objects\": [\n { \"", [0xFF], "\": 1 } ] }"), 2, "$.objects[0]", "not UTF-8" },
        { "scenes/Bad.scene.json", Bytes("{ \"objects\": [\n\n { \"name\": \"\\ud800\" } ] }"), 3, "$.objects[0].name", "half of a surrogate pair" },
        { "scenes.json", Bytes("{\n \"scenes\": [\"\\udc00\"] }"), 2, "$.scenes[0]", "half of a surrogate pair" },
        { "config/PhysicsSettings.asset.json", Bytes("{ \"type\": \"PhysicsSettings\",\n \"gravity\": [0, -9.81], \"x\": \"", [0xFE], "\" }"), 2, "$.x", "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_UTF8_is_reported_with_file_line_and_path(string file, byte[] bytes, int line, string path, string problem)
    {
        using var content = new ContentFixture();
        // Sound files go in first and the bad bytes then replace one of them or add a settings
        // file, so the check has a single fault to find.
        content.Write("scenes/Bad.scene.json", "{ \"objects\": [] }");
        content.Write("scenes.json", "{ \"scenes\": [\"Bad\"] }");
        var written = content.Write(file, bytes);

        // ParseFile reads from the first argument and puts the second into its errors, which is
        // why the expected text starts with content/ and not with the fixture's folder.
        var error = Assert.Throws<ContentException>(() => ContentParser.ParseFile(written, $"content/{file}"));
        Assert.Equal((line, path), (error.Line, error.Path));
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"content/{file}:{line}: {path}", ContentChecker.Run());
    }

    public static TheoryData<string, int, string, string> OutOfRange => new()
    {
        // a component or object written in a scene, the line and path reported, the problem
        { "\"components\": [ { \"type\": \"BoxCollider2D\",\n \"size\": [1, 0] } ]", 2, "$.objects[0].components[0].size[1]", "0 is out of range: this value must be above 0" },
        { "\"components\": [ { \"type\": \"CircleCollider2D\",\n \"radius\": -0.5 } ]", 2, "$.objects[0].components[0].radius", "must be above 0" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"mass\": 0 } ]", 2, "$.objects[0].components[0].mass", "must be above 0" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"gravityScale\": 1e39 } ]", 2, "$.objects[0].components[0].gravityScale", "beyond the range of a float" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"linearDamping\": -1e400 } ]", 2, "$.objects[0].components[0].linearDamping", "too large to be a number" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"bodyType\": 123 } ]", 2, "$.objects[0].components[0].bodyType", "123 is not a value of RigidbodyType2D" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"bodyType\": \"7\" } ]", 2, "$.objects[0].components[0].bodyType", "\"7\" is not one of Dynamic, Kinematic, Static" },
        { "\"components\": [ { \"type\": \"Rigidbody2D\",\n \"constraints\": 8 } ]", 2, "$.objects[0].components[0].constraints", "8 is not a value of RigidbodyConstraints2D" },
        { "\"components\": [ { \"type\": \"ParticleBurst\",\n \"count\": 2000000000 } ]", 2, "$.objects[0].components[0].count", "must be from 0 to 5000" },
        { "\n \"scale\": [0, 1]", 2, "$.objects[0].scale[0]", "must be other than 0" },
        { "\n \"position\": [1e300, 0]", 2, "$.objects[0].position[0]", "beyond the range of a float" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_reported_by_the_loader_and_the_check(string written, int line, string path, string problem)
    {
        using var content = new ContentFixture();
        var runtime = LoadScene(content, $"{{ \"objects\": [ {{ \"name\": \"A\", {written} }} ] }}");

        Assert.Equal($"content/scenes/Main.scene.json:{line}: {path}", Location(runtime.Scenes.LastLoadFailure));
        Assert.Contains(problem, runtime.Scenes.LastLoadFailure);
        // The texts must match in full, so a wording changed in the loader or in the check alone
        // breaks this.
        Assert.Equal(runtime.Scenes.LastLoadFailure, ContentChecker.Run());
    }

    /// <summary>
    /// Accepted neighbours of the refused values: a negative scale is fine since just 0 is barred,
    /// a count of 0 is the lower bound, and a small positive mass passes. Enum names may differ in
    /// case and be joined by commas, and defined numbers are taken as well.
    /// </summary>
    [Theory]
    [InlineData("\"scale\": [-1, 0.5]")]
    [InlineData("\"components\": [ { \"type\": \"Rigidbody2D\", \"bodyType\": \"kinematic\", \"constraints\": \"FreezePositionX, FreezeRotation\", \"mass\": 0.01 } ]")]
    [InlineData("\"components\": [ { \"type\": \"Rigidbody2D\", \"bodyType\": 2, \"constraints\": 5 } ]")]
    [InlineData("\"components\": [ { \"type\": \"ParticleBurst\", \"count\": 0 } ]")]
    public void Values_in_range_load(string written)
    {
        using var content = new ContentFixture();
        var runtime = LoadScene(content, $"{{ \"objects\": [ {{ \"name\": \"A\", {written} }} ] }}");

        Assert.Null(runtime.Scenes.LastLoadFailure);
        // A missing failure alone would not show that the scene was entered, so the active scene
        // is checked too.
        Assert.Equal("Main", runtime.Scenes.ActiveScene.Name);
        Assert.Null(ContentChecker.Run());
    }

    /// <summary>
    /// Bounds on both sides are covered: iterations run from 1 to 100, so 0 and two thousand
    /// million fail, and layers from 0 to 31, so 32 is the first one refused. An array element is
    /// named by its index, as in $.gravity[1].
    /// </summary>
    [Theory]
    [InlineData("\"velocityIterations\": 2000000000", "$.velocityIterations", "must be from 1 to 100")]
    [InlineData("\"positionIterations\": 0", "$.positionIterations", "must be from 1 to 100")]
    [InlineData("\"gravity\": [0, -1e400]", "$.gravity[1]", "too large to be a number")]
    [InlineData("\"ignoredLayerPairs\": [ { \"a\": 3, \"b\": 32 } ]", "$.ignoredLayerPairs[0].b", "must be from 0 to 31")]
    public void Physics_settings_out_of_range_are_refused(string written, string path, string problem)
    {
        using var content = new ContentFixture();
        content.Write("config/PhysicsSettings.asset.json", $"{{ \"type\": \"PhysicsSettings\",\n {written} }}");
        _ = new Runtime();

        var error = Assert.Throws<ContentException>(() => AssetLoaders.Load<PhysicsSettings>("config/PhysicsSettings"));
        Assert.Equal((2, path), (error.Line, error.Path));
        Assert.Contains(problem, error.Problem);
        Assert.Contains(path, ContentChecker.Run());
    }

    public static TheoryData<string> NotRegularFiles => NotRegularFile.Kinds;

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_content_file_that_is_not_a_regular_file_is_refused_without_reading_it(string kind)
    {
        // The kinds of file made here are tried on Linux; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var content = new ContentFixture();
        var path = Path.Combine(content.Root, "scenes", "Main.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        NotRegularFile.Create(kind, path);

        // Opening a pipe blocks until a writer comes; a hang here would stop the whole run, so it is bounded.
        var parse = Task.Run(() => Assert.Throws<ContentException>(() => ContentParser.ParseFile(path, "content/scenes/Main.scene.json")));
        // WaitAsync ends the wait with a TimeoutException after 30 seconds but does not stop the
        // blocked task. The assertion inside the task hands back the ContentException, so a wrong
        // or missing exception also surfaces here.
        var error = await parse.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal((0, "$"), (error.Line, error.Path));
        Assert.StartsWith("it ", error.Problem);
    }

    /// <summary>
    /// Writes the scene as Main, lists it in scenes.json and loads it at once. Both files must
    /// exist before RegisterScenes and LoadSceneNow run. A content error does not escape from here:
    /// callers look at LastLoadFailure on the returned runtime.
    /// </summary>
    private static Runtime LoadScene(ContentFixture content, string scene)
    {
        content.Write("scenes/Main.scene.json", scene);
        content.Write("scenes.json", "{ \"scenes\": [\"Main\"] }");
        var runtime = new Runtime();
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("Main");
        return runtime;
    }

    /// <summary>"file:line: path" of a content error.</summary>
    private static string? Location(string? error) => error?[..error.IndexOf(": ", error.IndexOf(": ", StringComparison.Ordinal) + 2, StringComparison.Ordinal)];

    /// <summary>
    /// Joins encoded text around raw bytes, because a C# string cannot carry an invalid UTF-8
    /// sequence through the encoder.
    /// </summary>
    private static byte[] Bytes(string before, byte[]? raw = null, string after = "") =>
        [.. Encoding.UTF8.GetBytes(before), .. raw ?? [], .. Encoding.UTF8.GetBytes(after)];
}
