/*
 * Drives a replay of level 1 with key presses and reads the effect from the count of steps played.
 * Each Frame asks the session how much time to feed for one window frame and passes that to the
 * world, which is how the speed keys take effect.
 */
using Gatecrash.Content.Level;
using Gatecrash.Engine.Input;
using Gatecrash.Engine.Timing;
using Gatecrash.Tools;

namespace Gatecrash.Game.Tests.Replay;

/// <summary>The replay's keys, frame by frame as a window feeds them: pause, one step at a time, and the speeds.</summary>
public sealed class ReplayControlsTests
{
    [Fact]
    public void Space_holds_the_replay_right_plays_exactly_one_step_and_4_plays_four_steps_a_frame_to_the_same_end()
    {
        var run = LevelPlay.Play(1, LevelLibrary.DefaultDirectory).Recording!;
        var world = RunReplay.CreateWorld(run, "run", levelDirectory: LevelLibrary.DefaultDirectory);
        using var running = world.Enter();
        RunReplay.Boot(world, withControls: true);
        var session = WatchSession.Of(world);
        void Frame() => world.Step(session.FeedSeconds(GameTime.StepLength));
        // Takes two frames, one with the key down and one with it up, so counts must be read after
        // it returns.
        void Press(Key key)
        {
            world.Input.SetKey(key, true);
            Frame();
            world.Input.SetKey(key, false);
            Frame();
        }
        for (int i = 0; i < 600 && session.StepsPlayed < 120; i++) Frame();

        Press(Key.Space);
        int held = session.StepsPlayed;
        for (int i = 0; i < 10; i++) Frame();
        Assert.True(world.IsPaused);
        Assert.Equal(held, session.StepsPlayed);

        Press(Key.RightArrow);
        // Ten more frames show that the single step is not followed by others and that the pause
        // holds.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(held + 1, session.StepsPlayed);
        Assert.True(world.IsPaused);

        Press(Key.Space);
        Press(Key.Digit4);
        Assert.Equal(4 * GameTime.StepLength, session.FeedSeconds(GameTime.StepLength));
        int before = session.StepsPlayed;
        Frame();
        Assert.Equal(before + 4, session.StepsPlayed);

        // One frame per recorded step is an ample limit, since at this speed a frame plays four.
        for (int i = 0; i < run.StepCount && !session.Finished; i++) Frame();
        Assert.True(session.FirstDifferingSecond is null, session.Verdict);
        Assert.Equal(run.StepCount, session.StepsPlayed);
    }
}
