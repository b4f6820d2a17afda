using Gatecrash.Engine.Reactive;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The clear screen in the running game: reward label, flying coins, the Next button and what it saves.</summary>
public sealed class ClearScreenTests
{
    private const double Frame = 1.0 / 60.0;
    private const double Slack = 1e-4;

    public static TheoryData<int, int, int> Rewards => new()
    {
        // reward, coins before, coins saved by Next
        { 4, 10, 14 },
        { 50, 0, 50 },
        // The balance stops at 9999999 although the counter showed every landed coin.
        { 50, 9999990, 9999999 },
        // Nothing flies, the button still comes in, Next adds nothing.
        { 0, 7, 7 },
        // Past the bound of flying coins each carries a share; the counter still counts it all.
        { 250, 5, 255 },
        { 1000000, 0, 1000000 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Coins_fly_at_i_over_N_seconds_after_Loop_Next_comes_in_one_second_after_it_and_saves_the_reward(int reward, int coinBefore, int coinAfter)
    {
        using var game = new GameSession();
        game.WriteSaveFile(stageLevel: 3, coin: coinBefore);
        game.BootToMain();
        game.SetClearReward(level: 3, reward);
        var level = game.Level!;
        var view = game.UI.ClearResultViewPresenter.View;
        var coinView = game.UI.CoinViewPresenter.View;
        var time = game.World.Time;

        var loops = new List<double>();
        view.OnLoopStateObserver.Subscribe(_ => loops.Add(time.GameSeconds));
        var landings = new List<int>();
        coinView.LooksOf().OnStateEntered.Where(s => s == "AddCoin").Subscribe(_ => landings.Add(coinView.CurrentCoin));

        var player = level.PlayerManager.MainPlayer!;
        level.PlayerManager.PublishClear(player);
        // The run is over: the player leaves the course, so no jewel it would run into changes the balance.
        player.GameObject.SetOwnActive(false);
        Assert.True(game.Host.RunUntil(() => view.GameObject.OwnActive, 120));
        Assert.Equal("+" + reward, view.GameObject.TextOf("CoinText"));

        // Watch every coin come to life and the button's parameter switch on.
        var launched = new Dictionary<AddCoinEffectView, double>();
        double? buttonIn = null;
        Assert.True(game.Host.RunUntil(() =>
        {
            foreach (var coin in game.World.FindAll<AddCoinEffectView>())
                if (coin.GameObject.OwnActive) launched.TryAdd(coin, time.GameSeconds);
            if (buttonIn is null && view.LooksOf().GetBool("IsInButton")) buttonIn = time.GameSeconds;
            return view.LooksOf().CurrentStateName == "ButtonLoop" && coinView.CurrentCoin == coinBefore + reward;
        }, 300), $"coins landed: {coinView.CurrentCoin - coinBefore} of {reward}");

        double loop = Assert.Single(loops);
        var starts = launched.Values.Order().ToArray();
        int flights = Math.Min(reward, GameManager.MaxFlyingCoins);
        Assert.Equal(flights, starts.Length);
        for (int i = 0; i < flights; i++)
            Assert.InRange(starts[i] - loop, (double)i / flights - Slack, (double)i / flights + Frame + Slack);
        Assert.InRange(buttonIn!.Value - loop, 1.0 - Slack, 1.0 + Frame + Slack);

        // Each landing pulses the counter and raises it by its coin's share (one, up to the bound);
        // the saved balance waits for Next.
        var expected = new List<int>();
        for (int i = 0, shown = coinBefore; i < flights; i++)
            expected.Add(shown += reward / flights + (i < reward % flights ? 1 : 0));
        if (flights <= 60) Assert.Equal(expected, landings);
        else
        {
            // Two coins a frame land as one pulse: the counter passes through the running sums, in order.
            Assert.Equal(landings.Order(), landings);
            Assert.Subset(expected.ToHashSet(), landings.ToHashSet());
            Assert.Equal(coinBefore + reward, landings[^1]);
        }
        game.Host.RunSeconds(0.15f); // the last landing's count-up
        Assert.Equal((coinBefore + reward).ToString(), coinView.GameObject.TextOf("CoinNum"));
        Assert.DoesNotContain(game.World.FindAll<AddCoinEffectView>(), c => c.GameObject.OwnActive);
        Assert.Equal(coinBefore, game.ReadSaveFile().Coin.Value);

        game.TapOn(view.NextButton);

        var saved = game.ReadSaveFile();
        Assert.Equal((4, coinAfter), (saved.StageLevel, saved.Coin.Value));
        var next = game.RunUntilNewLevel(level);
        Assert.Equal("InGameLevel4", game.ActiveSceneName);
        Assert.Equal(coinAfter.ToString(), next.UIManager.CoinViewPresenter.View.GameObject.TextOf("CoinNum"));
    }

    [Fact]
    public void The_clear_screen_slides_in_with_an_overshoot_and_settles_before_Loop()
    {
        using var game = new GameSession();
        game.BootToMain();
        var level = game.Level!;
        var view = game.UI.ClearResultViewPresenter.View;
        var panel = view.NextButton.Transform.Parent!.Parent!; // ButtonRoot's parent: the animated panel

        level.PlayerManager.PublishClear(level.PlayerManager.MainPlayer!);
        Assert.True(game.Host.RunUntil(() => view.LooksOf().CurrentStateName == "In", 120));
        float lowest = float.MaxValue, highest = float.MinValue;
        Assert.True(game.Host.RunUntil(() =>
        {
            float y = panel.LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
            return view.LooksOf().CurrentStateName == "Loop";
        }, 120));

        Assert.True(lowest < -1000f, $"the panel did not come from below ({lowest})");
        Assert.True(highest > 20f, $"no overshoot past the rest position ({highest})");
        Assert.Equal(0f, panel.LocalPosition.Y, 3);
        // The button waits, collapsed, until it is called in.
        Assert.Equal(0f, view.NextButton.Transform.Parent!.LocalScale.X);
    }
}
