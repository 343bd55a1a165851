/*
 * Links the engine's component callbacks to RuntimeEventDispatcher, whose CheckInstance sets
 * Dispatcher while the object is inactive and then activates it.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Services;

public sealed partial class RuntimeEventDispatcher
{
    /// <summary>The hidden component: forwards the frame and the scene-loaded notice to its dispatcher.</summary>
    public sealed class DispatcherHost : Component
    {
        private Runtime? runtime;

        internal RuntimeEventDispatcher? Dispatcher { get; set; }

        protected internal override void Awake()
        {
            // Kept so that OnDestroy unsubscribes from this same runtime, even if the current one
            // has changed by then.
            runtime = Runtime.Current;
            runtime.Scenes.SceneLoaded += OnSceneLoaded;
        }

        protected internal override void Update() => Dispatcher?.RunFrame();

        protected internal override void OnDestroy()
        {
            // Null means Awake never ran, so nothing was subscribed.
            if (runtime is not null)
            {
                runtime.Scenes.SceneLoaded -= OnSceneLoaded;
            }
        }

        private void OnSceneLoaded(Scene scene) => Dispatcher?.OnSceneLoaded(scene);
    }
}
