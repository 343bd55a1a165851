using System.Collections;

namespace Tavrix.Engine.Core;

/// <summary>
/// A piece of behaviour on a game object. The engine calls the notice methods that a subclass overrides:
/// Awake when the object is created, OnEnable/OnDisable, Start once before the first frame, Update every frame,
/// FixedUpdate every physics step, LateUpdate after Update, the contact notices, and OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && !GameObject.ConstructionPending && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Runtime.Current.Lifecycle.Activate(this);
                }
                else
                {
                    Runtime.Current.Lifecycle.Deactivate(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a timed task on this component; it ends when this component is destroyed or its object deactivated.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Runtime.Current.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) => handle?.Cancel();

    public void StopAllTasks() => Runtime.Current.Tasks.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider started touching one of this object's colliders.</summary>
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Physics.Collision2D collision)
    {
    }

    /// <summary>A collider entered one of this object's triggers, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other)
    {
    }

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
