/*
 * Compares the scene list with the scene names the content store finds, and checks that a level
 * loaded by name carries the index it was registered under. The second test has to register
 * content, systems and scenes before LoadSceneNow can find the level.
 */
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Levels;

/// <summary>Scene-loaded tasks and the co-op scene bookkeeping go by build index, so every shipped scene needs one.</summary>
public sealed class SceneListTests
{
    [Fact]
    public void Every_scene_file_is_in_the_scene_list_once()
    {
        var listed = ContentStore.ReadSceneList();
        // Distinct keeps the first of each name in order, so the sequences differ as soon as a
        // name is repeated.
        Assert.Equal(listed.Distinct(), listed);
        // Both sides are sorted, so this compares membership and not the order of the list.
        Assert.Equal(ContentStore.SceneNames().Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_level_loaded_by_name_reports_its_build_index()
    {
        using var data = new DataFolderFixture();
        GameAssembly.RegisterContent();
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        ContentStore.RegisterScenes(runtime);
        var level = ContentStore.SceneNames().First(n => LevelsConfiguration.TryParseLevelName(n, out _, out _));

        Assert.True(runtime.LoadSceneNow(level), runtime.Scenes.LastLoadFailure);
        Assert.Equal(runtime.Scenes.BuildIndexOf(level), runtime.Scenes.ActiveScene.BuildIndex);
        // The equality above would also hold if both sides gave the same negative index.
        Assert.True(runtime.Scenes.ActiveScene.BuildIndex >= 0);
    }
}
