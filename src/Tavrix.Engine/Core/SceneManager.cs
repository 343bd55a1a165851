using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Core;

/// <summary>
/// Loads scenes one at a time, by name or by index in the scene list. A load asked for during a frame
/// happens between frames. Each scene is made by a builder: content files register theirs, tests may
/// register code. Building is prepared first, so a scene that fails to prepare leaves the current one running.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<string> sceneList = [];
    private string? pendingLoad;
    private Scene? constructionScene;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene(PersistentSceneName, -1);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public IReadOnlyList<string> SceneList => sceneList;

    /// <summary>Raised after a scene has been built and its objects have been created.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool HasPendingLoad => pendingLoad is not null;

    /// <summary>Why the last load asked for failed (what and where, no stack trace), or null when it succeeded.</summary>
    public string? LastLoadFailure { get; private set; }

    /// <summary>Registers how to make a scene: the action creates its objects and may throw.</summary>
    public void Register(string name, Action build) => builders[name] = build;

    /// <summary>The scene new root objects go to: the one being built, else the active one.</summary>
    internal Scene TargetScene => constructionScene ?? ActiveScene;

    public bool Exists(string name) => builders.ContainsKey(name);

    public void SetSceneList(IEnumerable<string> names)
    {
        sceneList.Clear();
        sceneList.AddRange(names);
    }

    public int BuildIndexOf(string name) => sceneList.IndexOf(name);

    public void LoadScene(string name)
    {
        LastLoadFailure = null;
        if (!builders.ContainsKey(name))
        {
            Refuse($"Scene \"{name}\" does not exist (known scenes: {string.Join(", ", sceneList)}).");
            return;
        }

        pendingLoad = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= sceneList.Count)
        {
            Refuse($"There is no scene with build index {buildIndex}; the scene list holds {sceneList.Count}.");
            return;
        }

        LoadScene(sceneList[buildIndex]);
    }

    /// <summary>Carries out a requested load. The host calls this between frames.</summary>
    internal void ProcessPendingLoad()
    {
        if (pendingLoad is null)
        {
            return;
        }

        var name = pendingLoad;
        pendingLoad = null;
        var scene = new Scene(name, BuildIndexOf(name));
        if (!TryBuild(scene))
        {
            return;
        }

        Unload(ActiveScene);
        ActiveScene = scene;
        runtime.Lifecycle.EndBatch();
        Log.Info($"Loaded scene \"{name}\"");
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "A scene-loaded listener failed");
        }
    }

    /// <summary>Destroys every loaded object, the persistent ones too (the run is ending); nothing is loaded after.</summary>
    internal void UnloadAll()
    {
        pendingLoad = null;
        runtime.Objects.ProcessEndOfFrame();
        Unload(ActiveScene);
        Unload(PersistentScene);
    }

    /// <summary>Holds template originals: objects that are never live and only serve to be copied.</summary>
    internal Scene TemplateScene { get; } = new("Templates", -1);

    /// <summary>Builds an inert original that copies are made from.</summary>
    internal GameObject BuildTemplate(Func<GameObject> build)
    {
        var previous = constructionScene;
        runtime.Lifecycle.BeginBatch();
        constructionScene = TemplateScene;
        try
        {
            var root = build();
            runtime.Lifecycle.KeepBatchInert();
            return root;
        }
        catch
        {
            runtime.Lifecycle.AbandonBatch();
            throw;
        }
        finally
        {
            constructionScene = previous;
        }
    }

    /// <summary>Builds a scene without loading it, to prove it can be built (content checks). No notice runs.</summary>
    public void Validate(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException($"Scene \"{name}\" does not exist.");
        }

        runtime.Lifecycle.BeginBatch();
        constructionScene = new Scene(name, BuildIndexOf(name));
        try
        {
            build();
        }
        finally
        {
            constructionScene = null;
            runtime.Lifecycle.AbandonBatch();
        }
    }

    /// <summary>
    /// Makes the objects of the new scene while the old one still stands, with notices held back;
    /// a failure throws the half-built scene away and the current scene keeps running.
    /// </summary>
    private bool TryBuild(Scene scene)
    {
        runtime.Lifecycle.BeginBatch();
        constructionScene = scene;
        try
        {
            builders[scene.Name]();
            return true;
        }
        catch (Exception exception)
        {
            runtime.Lifecycle.AbandonBatch();
            var what = $"Scene \"{scene.Name}\" could not be loaded; the current scene \"{ActiveScene.Name}\" keeps running";
            if (exception is Content.ContentException)
            {
                // The message names the file, line and path to fix; a stack trace would only bury it.
                Log.Write(LogLevel.Error, $"{what}: {exception.Message}", null);
            }
            else
            {
                Log.Exception(exception, what);
            }

            LastLoadFailure = exception is Content.ContentException ? exception.Message : $"{exception.GetType().Name}: {exception.Message}";
            runtime.Notices.Show($"Scene \"{scene.Name}\" could not be loaded: {exception.Message}");
            return false;
        }
        finally
        {
            constructionScene = null;
        }
    }

    internal void MakePersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    internal GameObject? FindWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return found.Count > 0 ? found[0] : null;
    }

    internal void FindAllWithTag(string tag, List<GameObject> results)
    {
        var transforms = new List<Transform>();
        FindAll(transforms, false);
        foreach (var transform in transforms)
        {
            if (transform.GameObject.CompareTag(tag))
            {
                results.Add(transform.GameObject);
            }
        }
    }

    internal GameObject? FindByName(string name)
    {
        var transforms = new List<Transform>();
        FindAll(transforms, false);
        return transforms.Find(t => t.GameObject.Name == name)?.GameObject;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            runtime.Objects.DestroyNow(root);
        }

        scene.IsLoaded = false;
    }

    private void Refuse(string message)
    {
        LastLoadFailure = message;
        var full = $"{message} The current scene \"{ActiveScene.Name}\" keeps running.";
        Log.Error(full, withStackTrace: false);
        runtime.Notices.Show(full);
    }
}
