/*
 * Sets up a world with one object that plays the dialog controller, and records its state entries.
 * Tests set parameters on Animator, advance time through Host and then read Entered or the
 * object's position. The world stays entered from construction until Dispose, so a test can create
 * further objects in between.
 */
using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using R3;

namespace Gatecrash.Engine.Tests.Animation;

/// <summary>
/// A dialog-like animator: "Hide" (default) → "In" on IsIn → "Loop" when "In" has played →
/// "Out" when IsIn goes false → "Hide" when "Out" has played. "In" slides the panel up from
/// y = -100 with an overshoot.
/// </summary>
internal sealed class AnimatorFixture : IDisposable
{
    private readonly WorldScope _running;

    public void Dispose() => _running.Dispose();

    /// <summary>
    /// At 60 host steps a second this is 30 steps, and OutLength is 15. The step counts in the
    /// tests rest on both.
    /// </summary>
    public const float InLength = 0.5f;
    public const float OutLength = 0.25f;

    public AnimatorFixture(bool active = true)
    {
        World = new World();
        // Comes before the GameObject is created, because that constructor is given no world and
        // relies on the entered one.
        _running = World.Enter();
        Host = new HeadlessHost(World);
        Object = new GameObject("dialog");
        if (!active) Object.SetOwnActive(false);
        Animator = Object.Attach<Animator>();
        Animator.Controller = DialogController();
        // Subscribed before any step runs, so the entry into the default state is recorded too.
        Animator.OnStateEntered.Subscribe(Entered.Add);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GameObject Object { get; }
    public Animator Animator { get; }
    public List<string> Entered { get; } = new();

    public static AnimatorController DialogController()
    {
        var position = ClipCurves.LocalPosition();
        var c = new AnimatorController("Dialog");
        c.AddBool("IsIn");
        c.AddState("Hide", new AnimationClip("Hide", 0f, false, ClipCurves.Hold(position, new Vector3(0, -100, 0))));
        c.AddState("In", new AnimationClip("In", InLength, false, ClipCurves.SlideIn(position, new Vector3(0, -100, 0), Vector3.Zero)));
        c.AddState("Loop", new AnimationClip("Loop", 1f, true, ClipCurves.Bob(position, Vector3.Zero, new Vector3(0, 2, 0))));
        c.AddState("Out", new AnimationClip("Out", OutLength, false, ClipCurves.Move(position, Vector3.Zero, new Vector3(0, -100, 0))));
        c.AddTransition("Hide", "In").When("IsIn");
        c.AddTransition("In", "Loop").WithExitTime();
        // Clearing IsIn during the slide leaves "In" at once, without waiting for the clip to end.
        c.AddTransition("In", "Out").When("IsIn", false);
        c.AddTransition("Loop", "Out").When("IsIn", false);
        c.AddTransition("Out", "Hide").WithExitTime();
        return c;
    }
}
