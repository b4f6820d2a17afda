/*
 * Checks how a gate changes the player's level and what it logs. Each row places one gate on a
 * course, sets the level, runs until the gate is used, and steps one more frame before comparing.
 */
using Gatecrash.Engine.Diagnostics;
using InGame;
using R3;
using static InGame.GimmickGate;

namespace Gatecrash.Game.Tests.Player;

public sealed class GateArithmeticTests
{
    /// <summary>The worked gate results: kind, value, level before, level after, and the log line the gate writes, if any.</summary>
    public static TheoryData<EPanelType, float, int, int, string?> WorkedGates => new()
    {
        { EPanelType.Add, 2.9f, 6, 8, null },
        { EPanelType.Sub, 5f, 2, 1, null },
        { EPanelType.Mul, 1.5f, 3, 4, "OnEnterGate Mul current:3, calced:4, delta:1" },
        { EPanelType.Mul, 1.3f, 7, 9, "OnEnterGate Mul current:7, calced:9, delta:2" },
        { EPanelType.Mul, 0.5f, 4, 4, "OnEnterGate Mul current:4, calced:2, delta:-2" },
        { EPanelType.Div, 3f, 10, 3, "OnEnterGate Div current:10, calced:3.3333333, delta:7" },
        { EPanelType.Div, 2f, 7, 3, "OnEnterGate Div current:7, calced:3.5, delta:4" },
        { EPanelType.Div, 2f, 5, 2, "OnEnterGate Div current:5, calced:2.5, delta:3" },
        { EPanelType.Div, 3f, 2, 1, "OnEnterGate Div current:2, calced:0.6666667, delta:1" },
        { EPanelType.Div, 3f, 100, 33, "OnEnterGate Div current:100, calced:33.333332, delta:67" },
        { EPanelType.Div, 2f, 1, 1, "OnEnterGate Div player.Level.Value <= 1" },
    };

    /// <summary>
    /// Fractions are dropped: 3 * 1.5 = 4.5 gives 4, and 10 / 3 gives 3, a loss of 7. A result
    /// below one counts as one, so 2 / 3 costs a single level. A Mul below one logs its negative
    /// delta but leaves the level alone, as AddLevel ignores amounts below one.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedGates))]
    public void A_gate_changes_the_level_by_its_arithmetic(EPanelType calcType, float value, int before, int after, string? line)
    {
        GimmickGate? gate = null;
        using var course = new PlayerCourse(c => gate = c.Gate(2f, calcType, value));
        var player = course.Player;
        player.Level.Value = before;
        var vibrations = new List<Vibration.PresetType>();
        using var _ = Vibration.OnPlayObserver.Subscribe(vibrations.Add);

        course.Start();
        course.RunUntil(() => gate!.IsUsed, 120);
        course.Game.Host.Step();

        Assert.Equal(after, player.Level.Value);
        // The vibration comes even when the level stays the same.
        Assert.Contains(Vibration.PresetType.LightImpact, vibrations);
        if (line is not null) Assert.Equal(1, course.Game.CountLines(line));
        // For Add and Sub the expected line is null, so no OnEnterGate line at all may appear.
        Assert.DoesNotContain(course.Game.Log.All, l => l.StartsWith("OnEnterGate", StringComparison.Ordinal) && l != line);
        // The gate stood in the way: the run goes on through it.
        Assert.Equal(PlayerActor.EState.Move, player.CurrentState);
    }
}
