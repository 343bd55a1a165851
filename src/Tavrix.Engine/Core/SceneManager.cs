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
    private readonly Dictionary<string, Func<Action>> builders = new(StringComparer.Ordinal);
    private readonly List<string> sceneList = [];
    private string? pendingLoad;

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

    /// <summary>Registers how to make a scene. <paramref name="prepare"/> may throw; the action it returns builds the objects.</summary>
    public void Register(string name, Func<Action> prepare) => builders[name] = prepare;

    /// <summary>Registers a scene built by code.</summary>
    public void Register(string name, Action build) => builders[name] = () => build;

    public bool Exists(string name) => builders.ContainsKey(name);

    public void SetSceneList(IEnumerable<string> names)
    {
        sceneList.Clear();
        sceneList.AddRange(names);
    }

    public int BuildIndexOf(string name) => sceneList.IndexOf(name);

    public void LoadScene(string name)
    {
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
        Action build;
        try
        {
            build = builders[name]();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Scene \"{name}\" could not be loaded");
            runtime.Notices.Show($"Scene \"{name}\" could not be loaded: {exception.Message}");
            return;
        }

        Unload(ActiveScene);
        var scene = new Scene(name, BuildIndexOf(name));
        ActiveScene = scene;
        runtime.Lifecycle.BeginBatch();
        try
        {
            build();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Scene \"{name}\" failed while its objects were being made");
            runtime.Notices.Show($"Scene \"{name}\" is incomplete: {exception.Message}");
        }
        finally
        {
            runtime.Lifecycle.EndBatch();
        }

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
        var full = $"{message} The current scene \"{ActiveScene.Name}\" keeps running.";
        Log.Error(full);
        runtime.Notices.Show(full);
    }
}
