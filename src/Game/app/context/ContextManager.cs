using UEX;

/// <summary>Gives the services and the level scenes the configuration assets read at boot.</summary>
public sealed class ContextManager : UEXSingletonComponent<ContextManager>
{
    // Set by the scene that carries the manager.
    internal GameContext? _gameContext;
    internal SoundContext? _soundContext;

    protected override bool WantsFrameCallbacks => false;

    /// <summary>The level loop and per-level settings; none without an instance.</summary>
    public static GameContext? GameContext => Instance?._gameContext;

    /// <summary>The sound clip lists; none without an instance.</summary>
    public static SoundContext? SoundContext => Instance?._soundContext;
}
