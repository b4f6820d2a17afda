using Gatecrash.Engine.Rendering;
using Gatecrash.Game.Tests.Support;
using InGame;

namespace Gatecrash.Game.Tests.Run;

/// <summary>What a gate pair leaves on screen once the runner has passed: nothing.</summary>
public sealed class UsedGateTests
{
    [Fact]
    public void Just_after_a_gate_pair_neither_panel_nor_label_is_drawn_and_no_mesh_lies_flattened()
    {
        using var game = new GameSession();
        game.World.Rendering.BuildsDrawList = true;
        game.WriteLevelFile(1, """
            { "playerSpeed": 8,
              "gates": [ { "x": -1.5, "z": 10, "kind": "Add", "value": 6, "chain": 1 },
                         { "x": 1.5, "z": 10, "kind": "Mul", "value": 2, "chain": 0 } ],
              "goal": { "z": 40 }, "boss": { "z": 48, "level": 999 } }
            """);
        game.WriteSaveFile(stageLevel: 1);
        game.BootToMain();
        var gates = game.Level!.GimmickManager.Actors.OfType<GimmickGate>().ToList();
        Assert.All(gates, g => Assert.True(g.Text!.IsVisible));

        Assert.True(game.Host.RunUntil(() => gates.All(g => g.IsUsed), 300));
        // Each step of the collapse: the labels never outgrow their panels.
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            foreach (var g in gates)
                Assert.True(g.Text!.Transform.LocalScale.X <= 1f, $"{g.Name}'s label grew to {g.Text.Transform.LocalScale.X}");
        }

        foreach (var g in gates)
        {
            var shown = g.GameObject.FindAllInTree<Renderer>(includeInactive: false).Where(r => r.IsVisible).Select(r => r.Name).ToList();
            Assert.True(shown.Count == 0, $"{g.Name} still draws {string.Join(", ", shown)}");
        }
        // The only "+6" left is the one floating up from the runner, drawn over everything.
        Assert.DoesNotContain(game.World.Rendering.DrawList.Texts, t => t.Text is "+6" or "×2" && !t.OnTop);
    }
}
