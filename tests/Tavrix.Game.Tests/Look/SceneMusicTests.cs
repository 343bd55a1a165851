/*
 * Follows one music source through four scenes loaded in turn, and checks which clip it holds and,
 * after each change of scene, that it is playing. ManagedScenes puts the GameManager template into
 * each of the scenes.
 */
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Look;

public sealed class SceneMusicTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_menus_play_the_calm_tune_the_levels_the_lively_one_and_other_scenes_the_theme()
    {
        var (runtime, host) = ManagedScenes.Boot(["EngineDemo", SceneNames.MainScene, SceneNames.LevelsScene, "Level-001-002"]);
        host.Run(2);
        var music = GameManager.Instance!.MusicAudioSource!;
        Assert.Equal(GameSounds.Theme, music.clip!.Name);

        runtime.Scenes.LoadScene(SceneNames.MainScene);
        host.Run(30);
        Assert.Equal(MenuMusic.Menu, music.clip!.Name);
        Assert.True(music.IsPlaying);

        runtime.Scenes.LoadScene(SceneNames.LevelsScene);
        host.Run(2);
        Assert.Equal(MenuMusic.Menu, music.clip!.Name);
        Assert.True(music.IsPlaying);

        runtime.Scenes.LoadScene("Level-001-002");
        host.Run(2);
        Assert.Equal(MenuMusic.Level, music.clip!.Name);
        Assert.True(music.IsPlaying);
        // Each load brought another copy of the template, yet the source is still the one from the
        // first scene: the first manager was kept.
        Assert.Same(music, GameManager.Instance!.MusicAudioSource);
    }
}
