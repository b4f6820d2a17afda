/*
 * Builds the level, timer and coin views by hand in a bare World, with no level or save data
 * behind them, and checks what their setters put into the labels. The constructor enters the world
 * before any test creates an object, and Dispose leaves it again. The count-up and the flying
 * coins take time, so they move on only while a test runs the host.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The HUD views on their own: texts, the count-up, and flying coins without a usable template.</summary>
public sealed class HudViewTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 9 });
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public HudViewTests()
    {
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    /// <summary>
    /// Gives a counter standing at 0 with its label on the same object, which is why TextOf on the
    /// view reads it. With null, SetUpFlyingCoin is not called at all.
    /// </summary>
    private static CoinView NewCoinView(GameObject? template)
    {
        var go = new GameObject("CoinView");
        var view = go.Attach<CoinView>();
        view.SetUp(go.Attach<Text>(), animator: null, new GameObject("Target").Transform);
        if (template is not null) view.SetUpFlyingCoin(template);
        view.SetCoin(0);
        return view;
    }

    [Theory]
    [InlineData(1, "LEVEL1")]
    [InlineData(12, "LEVEL12")]
    public void The_level_caption_reads_LEVEL_and_the_number_without_a_space(int level, string caption)
    {
        var view = new GameObject("LevelView").Attach<LevelView>();
        var label = view.Attach<Text>();
        view.SetUp(label);

        view.SetLevel(level);

        Assert.Equal(caption, label.Content);
    }

    [Fact]
    public void The_timer_panel_prefixes_its_times_and_shows_dashes_for_no_time()
    {
        var view = new GameObject("TimerView").Attach<TimerView>();
        var current = view.Attach<Text>();
        var best = new GameObject("Best").Attach<Text>();
        view.SetUp(current, best);

        view.SetCurrentTime(0f);
        view.SetBestTime(83.25f);

        // A time of 0 counts as no time. The best time's expected text comes from the shared
        // formatter, so the prefix is tested here and not the format of the digits.
        Assert.Equal("TIME\n--:--:--.--", current.Content);
        Assert.Equal("BEST TIME\n" + UEX.UEXTimeUtility.GetTimerString(83.25f), best.Content);
    }

    [Fact]
    public void A_count_up_runs_the_label_to_the_new_number_while_the_counter_stands_for_it_at_once()
    {
        var view = NewCoinView(null);
        view.SetCoin(10);

        view.SetCoinCountUp(30, 0.5f);

        // The counter holds 30 before a frame has run. Halfway through the 0.5 s the label must
        // lie strictly between 10 and 30, and 0.55 s in all takes it past the end.
        Assert.Equal(30, view.CurrentCoin);
        _host.RunSeconds(0.25f);
        int midway = int.Parse(view.TextOf());
        Assert.InRange(midway, 11, 29);
        _host.RunSeconds(0.3f);
        Assert.Equal("30", view.TextOf());
    }

    [Fact]
    public void Without_a_template_carrying_the_coin_view_no_coin_flies_and_the_counter_stays()
    {
        var start = new GameObject("Start").Transform;
        var none = NewCoinView(null);
        none.SetAddCoinEffect(1, start, Vector3.Zero, 0.5f);

        var plain = new GameObject("NotACoin");
        var wrong = NewCoinView(plain);
        wrong.SetAddCoinEffect(1, start, Vector3.Zero, 0.5f);
        _host.RunSeconds(1f);

        Assert.Equal((0, "0"), (none.CurrentCoin, none.TextOf()));
        Assert.Equal((0, "0"), (wrong.CurrentCoin, wrong.TextOf()));
        // The useless copy stays in the scene, unparented.
        Assert.Equal(2, _world.FindAll<Transform>().Count(t => t.Name.StartsWith("NotACoin", StringComparison.Ordinal)));
        // The two objects counted above are the template and the one copy made of it; the copy
        // must not hang under the start point either.
        Assert.Empty(start.Children);
    }
}
