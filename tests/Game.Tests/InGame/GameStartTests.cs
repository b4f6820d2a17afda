/*
 * Covers how a run starts and how its play time is counted. The flow leaves WaitInput for Main
 * when a finger lifts, so the tests vary when and where that happens: too early, twice between
 * updates, after a hold or a drag, or on a button. They count the start in two ways, by the flow's
 * OnGameStartObserver and by the analytics line in the log, since a double start could show in
 * either.
 */
using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Game.Tests.Support;
using InGame;
using R3;

namespace Gatecrash.Game.Tests.InGameTests;

public sealed class GameStartTests
{
    /// <summary>
    /// Fits only sessions without a save file, which begin at loop 0 and level 1.
    /// </summary>
    private const string StartLine = "<color=green>[GameAnalyticsManager] SendGameStartEvent => Loop_0:Level_1</color>";

    [Fact]
    public void Lifting_the_finger_in_WaitInput_starts_the_run_once()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var ui = game.UI;
        int starts = 0;
        game.Flow.OnGameStartObserver.Subscribe(_ => starts++);

        // Press and release go in separate steps so that the state can be checked in between: the
        // press alone must not start anything.
        game.Host.PointerDown(game.ScreenCentre);
        game.Host.Step();
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
        game.Host.PointerUp(game.ScreenCentre);
        game.Host.Step();
        game.Host.Run(30);

        Assert.Equal(GameManager.EState.Main, game.Flow.CurrentState);
        Assert.Equal(1, starts);
        Assert.Equal(1, game.CountLines(StartLine));
        Assert.False(ui.WaitGameStartViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.LevelViewPresenter.View.GameObject.ActiveInTree);
        Assert.False(ui.GameSettingViewPresenter.GameSettingButton.GameObject.ActiveInTree);
        Assert.True(ui.RetryViewPresenter.RetryButton.GameObject.ActiveInTree);

        // Later touches belong to the steering, not to the flow.
        game.Host.Tap(game.ScreenCentre);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Two_pointer_ups_before_the_next_update_start_the_run_once()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        int starts = 0;
        game.Flow.OnGameStartObserver.Subscribe(_ => starts++);
        var pointer = game.World.UI.Pointer;

        // Calling the handler directly puts two releases between two updates of the flow, so the
        // second arrives before the first has changed the state.
        game.UI.TouchInput.HandleRelease(pointer);
        game.UI.TouchInput.HandleRelease(pointer);
        game.Host.Run(3);

        Assert.Equal(GameManager.EState.Main, game.Flow.CurrentState);
        Assert.Equal(1, starts);
        Assert.Equal(1, game.CountLines(StartLine));
    }

    public static TheoryData<string> HeldGestures => new() { "press", "drag" };

    [Theory]
    [MemberData(nameof(HeldGestures))]
    public void A_press_or_a_drag_does_not_start_the_run_until_the_finger_lifts(string gesture)
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var from = game.ScreenCentre;
        var to = from + new Vector2(150f, 20f);

        // With release off, the drag leaves the finger down at its end point, so both gestures
        // reach the next check still held.
        if (gesture == "drag") game.Host.Drag(from, to, frames: 12, release: false);
        else
        {
            game.Host.PointerDown(from);
            game.Host.Run(30);
        }
        game.Host.Run(10);
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
        Assert.Equal(0, game.CountLines(StartLine));

        // The finger has to lift where it is: at the end of the drag, or at the untouched starting
        // point.
        game.Host.PointerUp(gesture == "drag" ? to : from);
        game.Host.Run(2);
        Assert.Equal(GameManager.EState.Main, game.Flow.CurrentState);
    }

    [Fact]
    public void A_touch_that_ends_before_the_flow_waits_for_input_is_ignored()
    {
        using var game = new GameSession();
        // BootToWaitInput would run past the frames under test, so the boot is stepped here only
        // until the level exists.
        game.World.Scenes.LoadNow(GameScenes.StartScene);
        Assert.True(game.Host.RunUntil(() => game.Level is not null, 10));
        Assert.Null(game.Flow.CurrentState);

        // Down in the level's first frame, up in its second, before Awake hands over to WaitInput.
        game.Host.Tap(game.ScreenCentre);
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
        game.Host.Run(30);

        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
        Assert.Equal(0, game.CountLines(StartLine));
    }

    [Fact]
    public void A_tap_on_the_settings_button_presses_it_and_leaves_the_run_waiting()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var button = game.UI.GameSettingViewPresenter.GameSettingButton;
        var clicks = new List<UIButton>();
        button.OnClickButtonObserver.Subscribe(clicks.Add);

        game.Host.PointerDown(GameSession.CentreOf(button));
        game.Host.Run(2);
        var looks = button.Get<Animator>()!;
        // The pressed look is checked while the pointer is still down, and below it must be gone
        // after the release.
        Assert.True(looks.GetBool("IsPointerDown"));
        game.Host.PointerUp(GameSession.CentreOf(button));
        game.Host.Run(10);

        Assert.False(looks.GetBool("IsPointerDown"));
        Assert.Equal(new[] { button }, clicks);
        // The same release elsewhere on the screen would start the run; on the button it must not
        // reach the flow.
        Assert.Equal(GameManager.EState.WaitInput, game.Flow.CurrentState);
    }

    [Fact]
    public void A_button_without_an_animator_still_publishes_its_clicks()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        var button = game.UI.GameSettingViewPresenter.GameSettingButton;
        // The button keeps its text and loses only the animator, so the click has to be published
        // without one to play the pressed look.
        button.SetUp(button.Text, animator: null);
        int clicks = 0;
        button.OnClickButtonObserver.Subscribe(_ => clicks++);

        game.TapOn(button);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_play_timer_counts_real_seconds_of_the_main_state_and_is_logged_when_it_ends()
    {
        using var game = new GameSession();
        game.BootToWaitInput();
        game.Host.Run(45); // waiting time does not count
        game.Host.Tap(game.ScreenCentre);
        game.RunUntilState(GameManager.EState.Main);
        // Half speed separates real time from game time: 90 frames are 1.5 real seconds but only
        // 0.75 game seconds, so a timer fed by game time would fail below.
        game.World.Time.TimeScale = 0.5f;
        var observed = new List<float>();
        game.Flow.GameTimerObserver.Subscribe(observed.Add);

        game.Host.Run(90);
        Assert.Equal(1.5f, game.Flow.GameTimer, 3);
        game.Level!.PlayerManager.PublishDead(game.Level.PlayerManager.MainPlayer!);
        game.Host.Run(2); // at half speed, two frames make the next step

        Assert.Equal(GameManager.EState.GameOver, game.Flow.CurrentState);
        Assert.Equal(1, game.CountLines("GameTime => 1.5"));
        Assert.Equal(46, observed.Count); // the current value, then one per update of the main state: 45 steps at half speed
        // The timer must stand still once the main state is over.
        game.Host.Run(10);
        Assert.Equal(1.5f, game.Flow.GameTimer, 3);
    }
}
