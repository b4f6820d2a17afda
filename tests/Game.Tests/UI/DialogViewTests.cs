/*
 * Checks the on/off switch and two dialogs in a world without scenes or a save file. The
 * constructor enters the world and puts a headless host on it, and the builders then make small
 * object trees by hand in that running world. Switch changes are checked right after each
 * assignment, with no frame run, while the dialog tests step the host so that animator states can
 * advance. Disposing the scope ends the world's run after each test.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.UI;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.UI;

/// <summary>The switch component and the dialogs' show and hide, on a bare world.</summary>
public sealed class DialogViewTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 5 });
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();
    private readonly HeadlessHost _host;

    public DialogViewTests()
    {
        // Entered before anything is built: the builders' `new GameObject(...)` calls name no
        // world, so they depend on the running one.
        _running = _world.Enter();
        _host = new HeadlessHost(_world);
    }

    private static UIToggle NewSwitch(bool isOn)
    {
        var go = new GameObject("Switch");
        // Kept inactive until SetUp has handed over the control and both looks, so the switch
        // first becomes active fully wired and with its starting value.
        go.SetOwnActive(false);
        var toggle = go.Attach<Toggle>();
        toggle.IsOn = isOn;
        var uiToggle = go.Attach<UIToggle>();
        uiToggle.SetUp(toggle, new GameObject("On", go.Transform), new GameObject("Off", go.Transform));
        go.SetOwnActive(true);
        return uiToggle;
    }

    private static (bool On, bool Off) Looks(UIToggle t) => (t.GameObject.Named("On").OwnActive, t.GameObject.Named("Off").OwnActive);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_shows_its_controls_state_from_creation_and_reports_each_real_change_once(bool initial)
    {
        var uiToggle = NewSwitch(initial);
        var reports = new List<(UIToggle Sender, bool State)>();
        uiToggle.OnValueChangedObserver.Subscribe(t => reports.Add((t, t.Toggle.IsOn)));
        Assert.Equal((initial, !initial), Looks(uiToggle));

        uiToggle.Toggle.IsOn = initial; // the state it has: nothing
        Assert.Empty(reports);

        uiToggle.Toggle.IsOn = !initial;
        Assert.Equal(new[] { (uiToggle, !initial) }, reports);
        Assert.Equal((!initial, initial), Looks(uiToggle));

        // The handler reads the control, not its argument.
        uiToggle.OnValueChanged(initial);
        Assert.Equal((!initial, initial), Looks(uiToggle));
        // Two reports: one from the flip, one from the direct call. That call passed the old
        // value, yet the looks stayed with the control's.
        Assert.Equal(2, reports.Count);
    }

    /// <summary>A dialog on an always-active holder, its root below, with the game's dialog animator or none.</summary>
    private static T NewDialog<T>(bool animated) where T : DialogView, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetOwnActive(false);
        var root = new GameObject("Root", holder.Transform);
        var view = holder.Attach<T>();
        view.SetUpDialog(root, animated ? LevelAnimators.AddDialogAnimator(root) : null, new GameObject("Close", root.Transform).Attach<UIButton>());
        holder.SetOwnActive(true);
        return view;
    }

    /// <summary>
    /// Holds factories, not views: theory data is read outside the test instance, whereas a view
    /// must be built after the constructor has entered the world.
    /// </summary>
    public static TheoryData<Func<bool, DialogView>> Dialogs => new()
    {
        animated => NewDialog<GameSettingView>(animated),
        animated => NewDialog<RetryView>(animated),
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_starts_hidden_plays_In_when_shown_and_switches_off_only_when_its_exit_reaches_Hide(Func<bool, DialogView> make)
    {
        var view = make(true);
        var animator = view.LooksOf();
        var entered = new List<string>();
        // Subscribed before the first Show, so the list holds the whole sequence from "In" on.
        animator.OnStateEntered.Subscribe(entered.Add);
        Assert.False(view.IsOnScreen);
        Assert.False(view.IsShow);

        view.Show();
        Assert.True(view.IsOnScreen);
        Assert.True(view.IsShow);
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { "In", "Idle" }, entered);
        Assert.True(animator.GetBool("IsIn"));

        view.Hide();
        // The flag drops at once, but the root stays on until the exit has played, so the two
        // properties differ in between.
        Assert.False(view.IsShow);
        _host.Step();
        Assert.True(view.IsOnScreen); // leaving
        Assert.True(_host.RunUntil(() => !view.IsOnScreen, 60));
        Assert.Equal(new[] { "In", "Idle", "Out", "Hide" }, entered);

        // Shown again while on its way out, it comes straight back in.
        view.Show();
        _host.RunSeconds(0.5f);
        view.Hide();
        // One frame lets the exit begin, so the next Show interrupts it rather than cancelling a
        // Hide not yet acted on.
        _host.Step();
        view.Show();
        _host.RunSeconds(0.5f);
        Assert.True(view.IsOnScreen);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Without_an_animator_Show_switches_the_root_on_and_Hide_only_clears_the_flag(Func<bool, DialogView> make)
    {
        var view = make(false);

        view.Show();
        _host.Run(5);
        Assert.True((view.IsOnScreen, view.IsShow) == (true, true));

        view.Hide();
        // Thirty frames show that the root stays on: with no animator, no Hide state is ever
        // entered to switch it off.
        _host.Run(30);
        Assert.True((view.IsOnScreen, view.IsShow) == (true, false));
    }
}
