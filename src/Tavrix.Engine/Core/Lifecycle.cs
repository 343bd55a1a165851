using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Core;

/// <summary>
/// Runs the notices of components: Awake on first activation, OnEnable/OnDisable, Start before the
/// first frame, and the per-frame notices. A notice that throws is logged and the game goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component> pendingStart = [];
    private readonly Stack<List<GameObject>> batches = new();

    public NoticeList Updates { get; } = new(NoticeKind.Update);

    public NoticeList FixedUpdates { get; } = new(NoticeKind.FixedUpdate);

    public NoticeList LateUpdates { get; } = new(NoticeKind.LateUpdate);

    public bool InBatch => batches.Count > 0;

    /// <summary>
    /// Objects created inside a batch get no notices until it ends, so a whole tree can be built and
    /// its references filled in before any Awake runs. A batch inside a batch hands its objects to the outer one.
    /// </summary>
    public void BeginBatch() => batches.Push([]);

    public void Enlist(GameObject obj)
    {
        obj.ConstructionPending = true;
        batches.Peek().Add(obj);
    }

    public void EndBatch()
    {
        var created = batches.Pop();
        if (batches.Count > 0)
        {
            batches.Peek().AddRange(created);
            return;
        }

        foreach (var obj in created)
        {
            obj.ConstructionPending = false;
        }

        foreach (var obj in created)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                foreach (var component in obj.Components.ToArray())
                {
                    Activate(component);
                }
            }
        }
    }

    /// <summary>Ends the batch without notices: its objects are thrown away as if never made.</summary>
    public void AbandonBatch()
    {
        foreach (var obj in batches.Pop())
        {
            obj.Transform.DetachFromParentForDestroy();
            obj.IsDestroyed = true;
            foreach (var component in obj.Components)
            {
                component.IsDestroyed = true;
            }
        }
    }

    /// <summary>Ends the batch keeping its objects as inert originals (templates): they never get notices.</summary>
    public void KeepBatchInert() => batches.Pop();

    public void Activate(Component component)
    {
        if (component.IsDestroyed || component.GameObject.ConstructionPending)
        {
            return;
        }

        if (!component.Awoken)
        {
            component.Awoken = true;
            Invoke(component, static c => c.Awake(), "Awake");
        }

        if (component.Live || !component.IsActiveAndEnabled || component is Transform)
        {
            return;
        }

        component.Live = true;
        Invoke(component, static c => c.OnEnable(), "OnEnable");
        if (!component.Live)
        {
            return;
        }

        if (component.Started)
        {
            Register(component);
        }
        else
        {
            pendingStart.Add(component);
        }
    }

    public void Deactivate(Component component)
    {
        if (!component.Live)
        {
            return;
        }

        component.Live = false;
        Unregister(component);
        Invoke(component, static c => c.OnDisable(), "OnDisable");
    }

    /// <summary>Runs Start of every component that became live since the last call, including ones created by those Starts.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            if (component.Started || !component.Live)
            {
                continue;
            }

            component.Started = true;
            Invoke(component, static c => c.Start(), "Start");
            if (component.Live)
            {
                Register(component);
            }
        }

        pendingStart.Clear();
    }

    public void Destroyed(Component component)
    {
        Deactivate(component);
        if (component.Awoken)
        {
            Invoke(component, static c => c.OnDestroy(), "OnDestroy");
        }
    }

    public static void Report(Exception exception, Component component, string notice) =>
        Log.Exception(exception, $"{notice} of {component.GetType().Name} on '{component.GameObject.Name}' failed");

    private void Register(Component component)
    {
        var overrides = NoticeOverrides.Of(component.GetType());
        if (overrides.Update)
        {
            Updates.Add(component);
        }

        if (overrides.FixedUpdate)
        {
            FixedUpdates.Add(component);
        }

        if (overrides.LateUpdate)
        {
            LateUpdates.Add(component);
        }
    }

    private void Unregister(Component component)
    {
        Updates.Remove(component);
        FixedUpdates.Remove(component);
        LateUpdates.Remove(component);
    }

    private static void Invoke(Component component, Action<Component> notice, string name)
    {
        try
        {
            notice(component);
        }
        catch (Exception exception)
        {
            Report(exception, component, name);
        }
    }
}
