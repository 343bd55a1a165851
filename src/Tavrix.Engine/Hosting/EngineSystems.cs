using Tavrix.Engine.Audio;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Physics;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Hosting;

/// <summary>Adds the engine's standard systems to a runtime, in frame order: input, physics, user interface, audio.</summary>
public static class EngineSystems
{
    public const string PhysicsSettingsPath = "config/PhysicsSettings";

    public static void AddStandard(Runtime runtime, IInputDevice input, AudioSystem? audio = null)
    {
        runtime.AddSystem(new InputSystem(input));
        runtime.AddSystem(new PhysicsWorld(LoadPhysicsSettings()));
        runtime.AddSystem(new UiSystem(runtime));
        runtime.AddSystem(audio ?? new AudioSystem(new SilentAudioBackend()));
    }

    /// <summary>
    /// Adds the networked-object layer on the relay transport after the standard systems, so it polls after input
    /// at the frame's start and sends the frame's frames at its end. Game code reaches it through
    /// <c>runtime.GetSystem&lt;NetworkManager&gt;()</c>. <paramref name="relayOverrides"/> are REGION=HOST:PORT
    /// entries of the command line.
    /// </summary>
    public static NetworkManager AddNetworking(Runtime runtime, IEnumerable<string> relayOverrides)
    {
        var relays = RelayDirectory.Load();
        foreach (var entry in relayOverrides)
        {
            if (!relays.TryOverride(entry, out var error))
            {
                Log.Warning($"--relay: {error} The entry is ignored.");
            }
        }

        var network = new NetworkManager(runtime, new RelayTransport(relays));
        runtime.AddSystem(network);
        return network;
    }

    /// <summary>The physics settings of the content, or the defaults (with a warning) when the file is bad.</summary>
    public static PhysicsSettings LoadPhysicsSettings()
    {
        if (!File.Exists(ContentStore.PathOf(PhysicsSettingsPath + ConfigAssets.Extension)))
        {
            return new PhysicsSettings();
        }

        try
        {
            return AssetLoaders.Load<PhysicsSettings>(PhysicsSettingsPath);
        }
        catch (ContentException exception)
        {
            Log.Warning($"The physics settings cannot be used ({exception.Message}); the defaults apply: everything collides, gravity -9.81.");
            return new PhysicsSettings();
        }
    }
}
