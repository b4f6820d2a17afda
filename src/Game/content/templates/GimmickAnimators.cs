using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Tweens;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// How the gimmicks answer being used: each animator waits in "Idle" and goes to "Used" when the
/// gimmick sets "IsUsed". A gate's panel collapses into the road, its label with it, a horn is squashed flat, a
/// pole is knocked over, a jewel leaps up in a burst of sparkle. Jewels spin while they wait.
/// </summary>
internal static class GimmickAnimators
{
    public const string IdleState = "Idle";
    public const string UsedState = "Used";

    // Paths below the animated object.
    public const string GatePanel = "Panel";
    public const string GateLabel = "Label";
    public const string HornSpikes = "Spikes";
    public const string PoleBody = "Pole";
    public const string JewelGem = "Gem";
    public const string JewelBurst = "Burst";

    public static readonly Vector3 JewelRest = new(0f, 0.75f, 0f);

    // Frozen on first use, then read-only and shared by every world.
    private static readonly Lazy<AnimatorController> Gate = new(BuildGate);
    private static readonly Lazy<AnimatorController> Horn = new(BuildHorn);
    private static readonly Lazy<AnimatorController> Pole = new(BuildPole);
    private static readonly Lazy<AnimatorController> Jewel = new(BuildJewel);

    public static Animator AddGate(GameObject go) => Add(go, Gate.Value);

    public static Animator AddHorn(GameObject go) => Add(go, Horn.Value);

    public static Animator AddPole(GameObject go) => Add(go, Pole.Value);

    public static Animator AddJewel(GameObject go) => Add(go, Jewel.Value);

    private static Animator Add(GameObject go, AnimatorController controller)
    {
        var animator = go.Attach<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimatorController UsedOnly(string name, ClipCurve idle, float usedLength, ClipCurve used)
    {
        var c = new AnimatorController(name);
        c.AddBool(GimmickActor.IsUsedParameter);
        c.AddState(IdleState, new AnimationClip(IdleState, 0f, loop: false, idle));
        c.AddState(UsedState, new AnimationClip(UsedState, usedLength, loop: false, used));
        c.DefaultState = IdleState;
        c.AddTransition(IdleState, UsedState).When(GimmickActor.IsUsedParameter, true);
        return c;
    }

    private static AnimatorController BuildGate()
    {
        var panel = ClipCurves.LocalScale(GatePanel);
        var label = ClipCurves.LocalScale(GateLabel);
        return UsedOnly("Gate",
            ClipCurves.Combine(ClipCurves.Hold(panel, Vector3.One), ClipCurves.Hold(label, Vector3.One)),
            0.45f,
            // The label goes down with its panel: a label outliving it would sweep over the screen as the camera passes.
            ClipCurves.Combine(
                ClipCurves.Span(ClipCurves.Move(panel, Vector3.One, new Vector3(1.15f, 0f, 1f), Ease.InBack), 0f, 0.7f),
                ClipCurves.Span(ClipCurves.Move(label, Vector3.One, Vector3.Zero, Ease.InQuad), 0f, 0.7f)));
    }

    private static AnimatorController BuildHorn()
    {
        var spikes = ClipCurves.LocalScale(HornSpikes);
        return UsedOnly("Horn", ClipCurves.Hold(spikes, Vector3.One), 0.4f,
            ClipCurves.Move(spikes, new Vector3(1.25f, 0.3f, 1.25f), new Vector3(1f, 0.35f, 1f), Ease.OutBounce));
    }

    private static AnimatorController BuildPole()
    {
        var body = ClipCurves.LocalEulerDegrees(PoleBody);
        return UsedOnly("Pole", ClipCurves.Hold(body, Vector3.Zero), 0.6f,
            ClipCurves.Move(body, Vector3.Zero, new Vector3(-12f, 0f, -82f), Ease.OutBounce));
    }

    private static AnimatorController BuildJewel()
    {
        var position = ClipCurves.LocalPosition(JewelGem);
        var angles = ClipCurves.LocalEulerDegrees(JewelGem);
        var scale = ClipCurves.LocalScale(JewelGem);
        var c = new AnimatorController("Jewel");
        c.AddBool(GimmickActor.IsUsedParameter);
        c.AddState(IdleState, new AnimationClip(IdleState, 2.0f, loop: true, ClipCurves.Combine(
            (root, t) => angles(root, new Vector3(0f, 360f * t, 0f)),
            ClipCurves.Bob(position, JewelRest, new Vector3(0f, 0.12f, 0f)),
            ClipCurves.Hold(scale, Vector3.One))));
        c.AddState(UsedState, new AnimationClip(UsedState, 0.35f, loop: false, ClipCurves.Combine(
            ShowChild(JewelBurst),
            ClipCurves.Move(position, JewelRest, JewelRest + new Vector3(0f, 1.4f, 0f), Ease.OutQuad),
            ClipCurves.Span(ClipCurves.Move(scale, Vector3.One, new Vector3(1.7f), Ease.OutQuad), 0f, 0.4f),
            ClipCurves.Span(ClipCurves.Move(scale, new Vector3(1.7f), Vector3.Zero, Ease.InQuad), 0.4f, 1f))));
        c.DefaultState = IdleState;
        c.AddTransition(IdleState, UsedState).When(GimmickActor.IsUsedParameter, true);
        return c;
    }

    /// <summary>Switches a child on at the start of a clip (its particles play as it comes on).</summary>
    private static ClipCurve ShowChild(string name)
    {
        var path = new ChildPath(name);
        return (root, _) =>
        {
            var child = path.Resolve(root.Transform);
            if (child is not null && !child.GameObject.OwnActive) child.GameObject.SetOwnActive(true);
        };
    }
}
