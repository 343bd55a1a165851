namespace Tavrix.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (input, physics, user interface, audio).
/// Every method has a default that does nothing.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Start of the frame, before any notice: poll devices here.</summary>
    void BeginFrame()
    {
    }

    /// <summary>After FixedUpdate of all components in one fixed step: step the simulation, deliver contacts.</summary>
    void FixedStep(float deltaSeconds)
    {
    }

    /// <summary>
    /// After the frame's fixed steps, with the share of a step that the clock holds beyond them (0 to 1): place what
    /// is drawn between its last two steps. Drawing only; the simulation never reads it.
    /// </summary>
    void Interpolate(float stepFraction)
    {
    }

    /// <summary>Between Start and Update (pointer events are delivered here).</summary>
    void BeforeUpdate()
    {
    }

    /// <summary>After destruction and scene loads, before drawing.</summary>
    void EndFrame()
    {
    }
}
