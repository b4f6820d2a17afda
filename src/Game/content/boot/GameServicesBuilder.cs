using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using UEX;

namespace Gatecrash;

/// <summary>
/// The process-wide services: the GameSystem object with one child per service, so that marking
/// GameSystem's object to survive scene switches keeps them all. The configuration files are read here.
/// </summary>
public static class GameServicesBuilder
{
    public static GameSystem Build(World world, bool autoInitialize)
    {
        var root = new GameObject(world, nameof(GameSystem));
        var gameSystem = root.Attach<GameSystem>();
        gameSystem.SetUp(autoInitialize);

        var contextManager = Service<ContextManager>(root);
        // The loop may only name levels that have a file, or a clear would save one that cannot be played.
        var levels = GameContext.Load(levelFiles: Content.Level.LevelLibrary.Of(world).LevelNumbers());
        var sounds = SoundContext.Load(SoundBank.Find);
        contextManager.SetUp(levels, sounds);
        GameSounds.Check(sounds);

        var saveDataManager = Service<SaveDataManager>(root);
        saveDataManager.EncryptKey = SaveSettings.LoadEncryptKey();

        Service<PlayerProfileManager>(root);
        Service<UEXSoundManager>(root);
        Service<PlayerSettingsManager>(root);
        Service<UEXSceneManager>(root);
        Service<GameAnalyticsManager>(root);
        Service<AdjustManager>(root);
        return gameSystem;
    }

    /// <summary>
    /// The services as the boot scene starts them, for a level scene opened by name without it: the
    /// same objects, initialised in the boot's order once they have woken (see <see cref="BootServicesStarter"/>).
    /// </summary>
    public static void BuildStarted(World world, int? openedLevel)
    {
        Build(world, autoInitialize: false);
        new GameObject(world, nameof(FacebookManager)).Attach<FacebookManager>();
        new GameObject(world, nameof(AdManager)).Attach<AdManager>();
        // Created last, so it wakes after every service it initialises.
        new GameObject(world, nameof(BootServicesStarter)).Attach<BootServicesStarter>().SetUp(openedLevel);
    }

    private static T Service<T>(GameObject root) where T : Component, new() =>
        new GameObject(typeof(T).Name, root.Transform).Attach<T>();
}
