using UEX;

/// <summary>Gives the services and the level scenes the configuration assets read at boot.</summary>
public sealed class ContextManager : UEXSingletonComponent<ContextManager>
{
    // Set by the scene that carries the manager.
    private GameContext? _gameContext;
    private SoundContext? _soundContext;

    /// <summary>The level loop and the sound clip lists the services and the level scenes read.</summary>
    public void SetUp(GameContext gameContext, SoundContext soundContext)
    {
        _gameContext = gameContext;
        _soundContext = soundContext;
    }

    protected override bool WantsFrameCallbacks => false;

    /// <summary>The level loop and per-level settings this manager carries; none before it is set up.</summary>
    public GameContext? CurrentGameContext => _gameContext;

    /// <summary>The level loop and per-level settings; none without an instance.</summary>
    public static GameContext? GameContext => Instance?._gameContext;

    /// <summary>The sound clip lists; none without an instance.</summary>
    public static SoundContext? SoundContext => Instance?._soundContext;
}
