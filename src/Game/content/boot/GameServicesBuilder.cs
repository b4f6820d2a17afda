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
        gameSystem._autoInitialize = autoInitialize;

        var contextManager = Service<ContextManager>(root);
        // The loop may only name levels that have a file, or a clear would save one that cannot be played.
        contextManager._gameContext = GameContext.Load(levelFiles: Content.Level.LevelLibrary.Of(world).LevelNumbers());
        contextManager._soundContext = SoundContext.Load(SoundBank.Find);
        GameSounds.Check(contextManager._soundContext);

        var saveDataManager = Service<SaveDataManager>(root);
        saveDataManager.EncryptKey = SaveSettings.LoadEncryptKey();

        Service<PlayerProfileManager>(root);
        Service<UEXSoundManager>(root);
        Service<UEXSceneManager>(root);
        Service<GameAnalyticsManager>(root);
        Service<AdjustManager>(root);
        return gameSystem;
    }

    private static T Service<T>(GameObject root) where T : Component, new() =>
        new GameObject(typeof(T).Name, root.Transform).Attach<T>();
}
