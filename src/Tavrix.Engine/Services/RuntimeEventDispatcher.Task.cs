namespace Tavrix.Engine.Services;

public sealed partial class RuntimeEventDispatcher
{
    /// <summary>An action waiting for a scene load: of the scene with a given build index, or of any scene.</summary>
    public sealed class Task(Action action, int? sceneBuildIndex)
    {
        public int? SceneBuildIndex => sceneBuildIndex;

        public bool IsExecuted { get; set; }

        /// <summary>
        /// Runs the action. The task counts as executed from the start, so it stays executed when the action throws
        /// and a scene load that the action itself makes does not run it a second time.
        /// </summary>
        public void Execute()
        {
            IsExecuted = true;
            action();
        }

        public bool WaitsFor(int buildIndex) => sceneBuildIndex is not { } wanted || wanted == buildIndex;
    }
}
