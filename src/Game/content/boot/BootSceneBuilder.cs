using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Scenes;

namespace Gatecrash;

/// <summary>The boot scene: the services, the social manager on its own object, and the start-up sequence.</summary>
public static class BootSceneBuilder
{
    public static void Build(World world, Scene scene)
    {
        _ = world;
        _ = scene;
        GameServicesBuilder.Build(world, autoInitialize: false);
        new GameObject(world, nameof(FacebookManager)).Attach<FacebookManager>();
        new GameObject(world, nameof(AdManager)).Attach<AdManager>();
        new GameObject(world, nameof(BootScene)).Attach<BootScene>();
        // Only the sky shows for the few frames of the start-up.
        new GameObject(world, "Camera").Attach<Camera>();
    }
}
