/*
 * Keeps a scene node's component list and its activation state, and turns changes in either into
 * calls on the runtime's Lifecycle. SetActive leads to RefreshActiveInHierarchy, which recomputes
 * the effective state, notifies this node's components and then descends to the children. While
 * ConstructionPending is set, the same paths update state but send no notices; ending the
 * outermost batch sends them later. The lookup methods walk the component list, and the tree
 * variants recurse down or climb through Transform.
 */
namespace Tavrix.Engine.Core;

/// <summary>A node of a scene: a name, tag, layer, activation flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The constructor puts the Transform in first, so it precedes every component attached later;
    /// lookups return matches in this order.
    /// </summary>
    private readonly List<Component> components = [];
    private int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        components.Add(Transform);
        // Enlisting comes before the object joins a parent or scene, so an activation change
        // caused by parenting already finds ConstructionPending set and stays silent.
        if (Runtime.Current.Lifecycle.InBatch)
        {
            Runtime.Current.Lifecycle.Enlist(this);
        }

        Scene = parent?.GameObject.Scene ?? Runtime.Current.Scenes.TargetScene;
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene.AddRoot(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast folds both bounds into one test: -1 becomes 4294967295, which is above 31
            // just as 32 is.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when the layer changes, so physics can re-filter contacts at once.</summary>
    public event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>
    /// A live view of the list, not a copy: code that runs notices while looping takes ToArray
    /// first, since a notice may add or remove components.
    /// </summary>
    internal IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Set by Lifecycle.Enlist and cleared when the outermost batch ends. KeepBatchInert leaves it
    /// set, which is what keeps templates free of notices.
    /// </summary>
    internal bool ConstructionPending { get; set; }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        // The own flag is stored even under an inactive parent. Nothing is notified then, but the
        // flag decides the outcome once that parent becomes active.
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Expects the parent's ActiveInHierarchy to be current, so updates run from the top down. A
    /// child with ActiveSelf true under an inactive parent is inactive; when the parent turns
    /// active, the recursion reaches the child and switches it on.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        // Children depend on this node only through ActiveInHierarchy, so an unchanged value means
        // the whole subtree can be skipped.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (!ConstructionPending && !IsDestroyed)
        {
            NotifyActivation(now);
        }

        // The descent happens even when notices were withheld, so the state below stays correct. A
        // snapshot is walked because notices may reparent or destroy children.
        foreach (var child in Transform.ChildrenSnapshot())
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }

    private void NotifyActivation(bool now)
    {
        var lifecycle = Runtime.Current.Lifecycle;
        if (now)
        {
            // A component added by one of these notices is missing from the array, but
            // AddComponent activates it itself.
            foreach (var component in components.ToArray())
            {
                lifecycle.Activate(component);
            }
        }
        else
        {
            // Tasks of the object stop before any OnDisable runs.
            Runtime.Current.Tasks.StopAll(this);
            foreach (var component in components.ToArray())
            {
                lifecycle.Deactivate(component);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // The Transform is refused because the constructor already made the only one, and an
        // abstract type cannot be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        // On an active object Awake and OnEnable run before this method returns, so values the
        // caller assigns afterwards are not yet visible to them. On an inactive or pending object
        // they wait for activation or the end of the batch.
        if (!ConstructionPending && ActiveInHierarchy)
        {
            Runtime.Current.Lifecycle.Activate(component);
        }

        return component;
    }

    /// <summary>
    /// Links both sides without any notice, which lets ObjectCopier fill in fields before Awake.
    /// </summary>
    internal void Attach(Component component)
    {
        component.GameObject = this;
        components.Add(component);
    }

    internal void Detach(Component component) => components.Remove(component);

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            // T may be an interface. The destroyed test matters because destroying a whole object
            // marks its components but leaves them in this list.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when the result is false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which GetComponentsInChildren relies on to gather a
    /// whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive node ends the search of its branch, since nothing below it can be active in
        // the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth first: a match deep under the first child wins over one directly on the second
        // child.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself, then climbs to the root; inactive objects are searched
        // too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>First active object with the tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        Runtime.Current.Scenes.FindAllWithTag(tag, found);
        return [.. found];
    }

    /// <summary>First active object with the name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    public override string ToString() => Name;
}
