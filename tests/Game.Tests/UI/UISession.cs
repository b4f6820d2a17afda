using Gatecrash.Engine.Animation;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.UI;

/// <summary>What the UI tests do to a running game besides what the session offers.</summary>
internal static class UISession
{
    /// <summary>Makes the level <paramref name="level"/> pay <paramref name="reward"/> at its clear (the loop stays 2..6).</summary>
    public static void SetClearReward(this GameSession game, int level, int reward)
    {
        var contexts = Enumerable.Range(0, 8).Select(l => new LevelContext { ClearCoin = l == level ? reward : 0 }).ToArray();
        ContextManager.Instance!.SetUp(new GameContext { LevelContexts = contexts }, ContextManager.SoundContext!);
    }

    /// <summary>Runs until the animator shows <paramref name="state"/>.</summary>
    public static void RunUntilAnimatorIn(this GameSession game, Animator animator, string state, int maxFrames = 240)
    {
        if (!game.Host.RunUntil(() => animator.CurrentStateName == state, maxFrames))
            throw new InvalidOperationException($"'{animator.Name}' did not reach '{state}'; it shows '{animator.CurrentStateName}'.");
    }

    /// <summary>Taps the settings button and waits until the dialog's entry has settled.</summary>
    public static GameSettingView OpenSettings(this GameSession game)
    {
        var presenter = game.UI.GameSettingViewPresenter;
        game.TapOn(presenter.GameSettingButton);
        game.RunUntilAnimatorIn(presenter.View.LooksOf(), "Idle");
        return presenter.View;
    }
}
