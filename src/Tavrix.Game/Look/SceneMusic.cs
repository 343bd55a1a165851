using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Game.App;

namespace Tavrix.Game.Look;

/// <summary>
/// Picks the music for each scene as it loads: <see cref="menuMusic"/> in the menus, <see cref="levelMusic"/> in the
/// levels, and the source's own clip anywhere else. A tune that is already on keeps playing, so moving between menus
/// never restarts it; muting stays with the source. The copy on a later scene's GameManager (which removes itself) does nothing.
/// </summary>
public sealed class SceneMusic : Component
{
    public AudioSource? source;

    public AudioClip? menuMusic;

    public AudioClip? levelMusic;

    private static readonly string[] MenuScenes = [SceneNames.MainScene, SceneNames.WordsScene, SceneNames.LevelsScene];

    private Runtime? runtime;
    private GameManager? owner;
    private AudioClip? otherMusic;
    private bool otherKnown;

    protected override void OnEnable()
    {
        runtime = Runtime.Current;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (runtime is not null)
        {
            runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            runtime = null;
        }
    }

    /// <summary>The clip for a scene of this name.</summary>
    public AudioClip? MusicFor(string sceneName)
    {
        if (sceneName.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal))
        {
            return levelMusic ?? otherMusic;
        }

        return MenuScenes.Contains(sceneName) ? menuMusic ?? otherMusic : otherMusic;
    }

    private void OnSceneLoaded(Scene scene)
    {
        owner ??= GetComponentInParent<GameManager>();
        if (source is null || (owner is not null && owner != GameManager.Instance))
        {
            return;
        }

        if (!otherKnown)
        {
            otherMusic = source.clip;
            otherKnown = true;
        }

        var wanted = MusicFor(scene.Name);
        if (wanted is not null && (wanted != source.clip || !source.IsPlaying))
        {
            source.clip = wanted;
            source.Play();
        }
    }
}
