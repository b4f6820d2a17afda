using Gatecrash.Content.Level;
using Gatecrash.Content.Templates;
using InGame;

namespace Gatecrash.Course.Kinds;

/// <summary>An arithmetic gate; <see cref="Chain"/> is the index of the gate used up with it (the other panel of a pair).</summary>
public sealed record GateEntry(float X, float Z, GimmickGate.EPanelType Kind, float Value, int? Chain, MoverEntry? Mover, float Width) : CourseEntry(X, Z);

/// <summary>
/// Gates: a panel that adds, subtracts, multiplies or divides the runner's level, perhaps swinging,
/// most often one of a pair chained side by side.
/// </summary>
public sealed class GateKind : CourseKind<GateEntry>
{
    public const float DefaultWidth = 2.8f;

    /// <summary>Mul and Div gates: a factor beyond this is no choice a player can weigh.</summary>
    public const float MaxFactor = 10f;

    /// <summary>Chained gates stand side by side: no further apart along the run than this.</summary>
    private const float MaxChainGap = 1f;

    public override string ListName => "gates";

    internal override GateEntry? Read(LevelFileReader.Entry e, CourseArea area)
    {
        float x = e.Number("x", LevelFileReader.InCourse(area.MoveLengthX)) ?? 0f;
        float? z = e.Number("z", LevelFileReader.OnCourse(area.GoalZ), required: true);
        var kind = e.Enum<GimmickGate.EPanelType>("kind", required: true);
        float? value = e.Number("value", v =>
        {
            if (kind == GimmickGate.EPanelType.Div && v == 0f) return "a Div gate needs a value other than 0";
            if (v <= 0f) return "must be above 0";
            return kind switch
            {
                GimmickGate.EPanelType.Mul or GimmickGate.EPanelType.Div when v > MaxFactor => $"must be at most {LevelFileReader.Num(MaxFactor)} for a Mul or Div gate",
                GimmickGate.EPanelType.Add or GimmickGate.EPanelType.Sub when v > LevelFileReader.MaxLevel => $"must be at most {LevelFileReader.MaxLevel} for an Add or Sub gate",
                _ => null,
            };
        }, required: true);
        int? chain = e.Int("chain", v =>
        {
            if (v < 0 || v >= area.Count) return $"names gate {v}, but the level has gates 0 to {area.Count - 1}";
            return e.Path == $"gates[{v}]" ? "a gate cannot be chained to itself" : null;
        });
        var mover = e.Object("mover", required: false, null) is { } m ? LevelFileReader.ReadMover(m) : null;
        float width = e.Number("width", v => v is >= 0.5f and <= 2f * LevelFileReader.MaxMoveLengthX ? null : $"must lie between 0.5 and {LevelFileReader.Num(2f * LevelFileReader.MaxMoveLengthX)}") ?? DefaultWidth;
        return z is { } zz && kind is { } k && value is { } vv ? new GateEntry(x, zz, k, vv, chain, mover, width) : null;
    }

    /// <summary>A chain uses up a gate the player can no longer reach, so chained gates stand side by side.</summary>
    internal override void CheckList(IReadOnlyList<GateEntry> gates, LevelFileReader.Reader reader)
    {
        for (int i = 0; i < gates.Count; i++)
        {
            if (gates[i].Chain is not { } chain) continue;
            float apart = MathF.Abs(gates[chain].Z - gates[i].Z);
            if (apart > MaxChainGap)
                reader.Fault($"gates[{i}].chain", $"names gate {chain} at z {LevelFileReader.Num(gates[chain].Z)}, {LevelFileReader.Num(apart)} away from this one at z {LevelFileReader.Num(gates[i].Z)}; chained gates stand side by side");
        }
    }

    internal override void Place(IReadOnlyList<GateEntry> entries, CourseBuild build)
    {
        var gates = new GimmickGate[entries.Count];
        for (int i = 0; i < gates.Length; i++)
        {
            var entry = entries[i];
            var gate = CourseBuild.Place(build.Templates.Gate, build.Gimmicks, entry.X, entry.Z, $"Gate{i}", this);
            gate.CalcType = entry.Kind;
            gate.Value = entry.Value;
            if (entry.Width != DefaultWidth) GateTemplate.SetWidth(gate, entry.Width);
            if (entry.Mover is { } mover) gate.Mover = CourseBuild.AddMover(gate.GameObject, mover);
            gates[i] = gate;
        }
        // Both panels of a pair stand level: which one counts is the rules' choice, by where the runner passes.
        for (int i = 0; i < gates.Length; i++)
            if (entries[i].Chain is { } chain) gates[i].ChainGate = gates[chain];
    }

    private const string Helpful = "#3b82f6";
    private const string Harmful = "#ef4444";

    /// <summary>Blue for the gates that help, red for those that harm, with the label the gate shows in the game.</summary>
    public override CourseMark MarkOf(in CourseObstacle obstacle)
    {
        bool helps = obstacle.GateKind is GimmickGate.EPanelType.Add or GimmickGate.EPanelType.Mul;
        return new CourseMark(MarkShape.Panel, helps ? Helpful : Harmful, Label: GimmickGate.LabelOf(obstacle.GateKind, obstacle.Value), LabelSize: 11);
    }
}
