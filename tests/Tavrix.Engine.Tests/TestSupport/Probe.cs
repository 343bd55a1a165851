/*
 * Records the order and frame of lifecycle calls, so tests can compare them as plain text. Each
 * override passes its name to Note, and Start and Update then run an optional callback that lets a
 * test act at that moment.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>A component that writes every notice it receives into a shared journal, as "name.Notice@frame".</summary>
public sealed class Probe : Component
{
    [RuntimeState]
    public List<string>? journal;

    public Action<Probe>? onStart;

    public Action<Probe>? onUpdate;

    /// <summary>
    /// Static, so entries of all probes without their own journal mix here and remain until the
    /// list is cleared.
    /// </summary>
    public static List<string> Journal { get; } = [];

    private void Note(string notice) => (journal ?? Journal).Add($"{GameObject.Name}.{notice}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start()
    {
        // Noted before the callback, so whatever the callback causes appears after this entry.
        Note("Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
