/*
 * Checks how GameObject.Instantiate copies an object tree: which references are redirected into
 * the copy, which containers are duplicated, when the copy wakes, and where it is placed.
 * BuildTemplate supplies a small tree whose Rig component refers to objects inside and outside it.
 * The tests copy it, look up the counterparts by child name and compare them with the template's
 * fields. Each test enters its own World before creating objects.
 */
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Hosting;
using Gatecrash.Engine.Reactive;
using R3;

namespace Gatecrash.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy must handle: single references, lists, arrays,
    /// dictionaries, sets, streams and observables. Several are readonly, so the copy has to fill
    /// those too.
    /// </summary>
    private sealed class Rig : Component
    {
        public GameObject? Arm;
        public List<GameObject> Parts = new();
        public readonly List<Transform> Anchors = new();
        public Transform? Hand;
        public GameObject? Target;
        public Probe? ArmProbe;
        public int Hp;
        public float[] Weights = [];
        public readonly int[] Slots = new int[3];
        public Dictionary<string, int> Counts = new();
        public HashSet<GameObject> Touched = new();
        public readonly EventStream<int> Hits = new();
        public ObservableValue<int> Level = new(1);
        /// <summary>
        /// Starts at -1, which no test uses as Hp, so that value means Awake has not run.
        /// </summary>
        public int HpSeenInAwake = -1;
        public bool ArmSetInAwake;

        protected internal override void Awake()
        {
            HpSeenInAwake = Hp;
            ArmSetInAwake = Arm is not null;
        }
    }

    private static (GameObject template, Rig rig, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("enemy");
        // Switched off before Rig is attached. Otherwise Awake would run in Attach, before the
        // fields below are filled.
        template.SetOwnActive(false);
        var arm = new GameObject("arm", template.Transform);
        var hand = new GameObject("hand", arm.Transform);
        var hidden = new GameObject("hidden", template.Transform);
        // Switched off on its own account, so it stays inactive even in a test that activates the
        // template.
        hidden.SetOwnActive(false);
        hidden.Attach<Probe>();
        var rig = template.Attach<Rig>();
        rig.Arm = arm;
        rig.Parts.Add(arm);
        rig.Parts.Add(outside);
        rig.Anchors.Add(hand.Transform);
        rig.Hand = hand.Transform;
        rig.Target = outside;
        rig.ArmProbe = arm.Attach<Probe>();
        rig.Hp = 42;
        rig.Weights = [0.5f, 1.5f];
        rig.Slots[1] = 7;
        rig.Counts["hits"] = 3;
        rig.Level.Value = 4;
        return (template, rig, outside);
    }

    /// <summary>
    /// A reference to an object in the template's tree must lead to its counterpart, and one to an
    /// object outside must stay as it is. The Parts list holds both kinds: [arm, outside] becomes
    /// [copyArm, outside].
    /// </summary>
    [Fact]
    public void Copy_RemapsReferencesInsideTheTemplate_AndKeepsThoseOutside()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (template, rig, outside) = BuildTemplate();

        var copy = GameObject.Instantiate(template);
        var copyRig = copy.Get<Rig>()!;
        var copyArm = copy.Transform.Find("arm")!.GameObject;
        var copyHand = copyArm.Transform.Find("hand")!;

        Assert.NotSame(template, copy);
        Assert.Same(copyArm, copyRig.Arm);
        Assert.Equal([copyArm, outside], copyRig.Parts);
        // Equal contents are not enough: a shared list or array would let a change in the copy
        // reach the template.
        Assert.NotSame(rig.Parts, copyRig.Parts);
        Assert.Equal([copyHand], copyRig.Anchors);
        Assert.Same(copyHand, copyRig.Hand);
        Assert.Same(copyArm.Get<Probe>(), copyRig.ArmProbe);
        Assert.Same(outside, copyRig.Target);
        Assert.Equal(42, copyRig.Hp);
        Assert.Equal([0.5f, 1.5f], copyRig.Weights);
        Assert.NotSame(rig.Weights, copyRig.Weights);
        Assert.Equal([0, 7, 0], copyRig.Slots);
        // The template keeps its own references.
        Assert.Same(template.Transform.Find("arm")!.GameObject, rig.Arm);
    }

    private class RigBase : Component
    {
        /// <summary>
        /// Private to the base class, so it is copied only if the copy also takes in fields that
        /// LooseRig itself cannot access.
        /// </summary>
        private GameObject? _ownArm;
        public GameObject? OwnArm { get => _ownArm; set => _ownArm = value; }
    }

    // Fields declared loosely decide by what they hold when the copy is made.
    private sealed class LooseRig : RigBase
    {
        public object? Anything;
        public IReadOnlyList<GameObject>? Listed;
        /// <summary>
        /// Readonly and holding a reference, so the copy needs an observable of its own whose
        /// current value is redirected as well.
        /// </summary>
        public readonly ObservableValue<GameObject?> Focus = new(null);
        public (int Count, string Name) Pair;
        public int? Maybe;
    }

    [Fact]
    public void Copy_RemapsThroughBaseClassFields_LooselyDeclaredFields_AndObservableReferences()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var outside = new GameObject("outside");
        var template = new GameObject("loose");
        var arm = new GameObject("arm", template.Transform);
        var rig = template.Attach<LooseRig>();
        rig.OwnArm = arm;
        rig.Anything = arm;
        var listed = new List<GameObject> { arm, outside };
        rig.Listed = listed;
        rig.Focus.Value = arm;
        rig.Pair = (3, "three");
        rig.Maybe = 5;

        var copy = GameObject.Instantiate(template);
        var copyRig = copy.Get<LooseRig>()!;
        var copyArm = copy.Transform.Find("arm")!.GameObject;

        Assert.Same(copyArm, copyRig.OwnArm);
        Assert.Same(copyArm, copyRig.Anything);
        // Declared as a read-only interface, yet the list behind it must be duplicated, since its
        // arm entry has to change for the copy only.
        Assert.NotSame(listed, copyRig.Listed);
        Assert.Equal([copyArm, outside], copyRig.Listed!);
        Assert.NotSame(rig.Focus, copyRig.Focus);
        Assert.Same(copyArm, copyRig.Focus.Value);
        Assert.Equal((3, "three"), copyRig.Pair);
        Assert.Equal(5, copyRig.Maybe);
    }

    [Fact]
    public void Copy_GetsItsOwnStreamsAndCollections()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (template, rig, _) = BuildTemplate();

        var copyRig = GameObject.Instantiate(template).Get<Rig>()!;

        var heard = new List<int>();
        // Subscribed to the copy only. If both rigs shared one stream, the 1 published on the
        // template would be heard too.
        copyRig.Hits.AsObservable().Subscribe(heard.Add);
        rig.Hits.Publish(1);
        copyRig.Hits.Publish(2);
        Assert.Equal([2], heard);

        Assert.NotSame(rig.Level, copyRig.Level);
        Assert.Equal(4, copyRig.Level.Value);
        // BuildTemplate left Level at 4. Setting 9 on the copy must not show through on the
        // template.
        copyRig.Level.Value = 9;
        Assert.Equal(4, rig.Level.Value);

        Assert.NotSame(rig.Counts, copyRig.Counts);
        Assert.Equal(3, copyRig.Counts["hits"]);
        copyRig.Touched.Add(copyRig.GameObject);
        Assert.Empty(rig.Touched);
    }

    [Fact]
    public void CopyOfAnActiveTemplate_AwakesWithCopiedValues_InactiveChildrenStayInactive()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (template, _, _) = BuildTemplate();
        // Wakes the template itself, so its arm probe has already recorded Awake and OnEnabled
        // before the copy is made.
        template.SetOwnActive(true);

        var copy = GameObject.Instantiate(template);
        var copyRig = copy.Get<Rig>()!;

        Assert.Equal(42, copyRig.HpSeenInAwake);
        Assert.True(copyRig.ArmSetInAwake);
        var hidden = copy.Transform.Find("hidden")!.GameObject;
        Assert.False(hidden.OwnActive);
        Assert.Empty(hidden.Get<Probe>()!.Calls);
        // One pair of calls, not two: the copy's probe starts with an empty record instead of
        // inheriting the template's entries.
        Assert.Equal(["Awake", "OnEnabled"], copy.Transform.Find("arm")!.Get<Probe>()!.Calls);
    }

    [Fact]
    public void CopyOfAnInactiveTemplate_StaysAsleepUntilActivated()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var (template, _, _) = BuildTemplate();

        var copy = GameObject.Instantiate(template);
        var copyRig = copy.Get<Rig>()!;
        Assert.Equal(-1, copyRig.HpSeenInAwake);
        // Changed between copying and activation. Awake then sees 10, not the copied 42, which
        // shows that it ran only on activation.
        copyRig.Hp = 10;
        copy.SetOwnActive(true);

        Assert.Equal(10, copyRig.HpSeenInAwake);
    }

    private sealed class Badge : Component
    {
        public static GameObject? BadgeTemplate;
        public GameObject? Made;

        /// <summary>
        /// Starts a second Instantiate while the first is still waking its copy. The badge template
        /// has no Badge component, so the nesting ends there.
        /// </summary>
        protected internal override void Awake() => Made = GameObject.Instantiate(BadgeTemplate!);
    }

    /// <summary>
    /// Passing a component copies its whole object and returns the matching component. The nested
    /// copy made in Awake must not be mistaken for the outer result, hence the check of both names.
    /// </summary>
    [Fact]
    public void InstantiateByComponent_ReturnsTheCounterpart_EvenWhenItsAwakeCopiesAnotherTemplate()
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        // Needed before Attach below, because the template is active and its Badge copies this
        // object at once.
        Badge.BadgeTemplate = new GameObject("badge");
        var template = new GameObject("figure");
        var badge = template.Attach<Badge>();

        var copy = GameObject.Instantiate(badge);

        Assert.NotSame(badge, copy);
        Assert.Equal("figure", copy.GameObject.Name);
        Assert.Equal("badge", copy.Made!.Name);
    }

    [Fact]
    public void CopyOfADestroyedTemplate_IsRefused()
    {
        var world = new World();
        using var running = world.Enter();
        var template = new GameObject("gone");
        GameObject.Destroy(template);

        // No frame passes between Destroy and this call, so a destroyed object must be refused
        // immediately.
        var error = Assert.Throws<ArgumentException>(() => GameObject.Instantiate(template));
        Assert.Contains("'gone'", error.Message);

        var holder = new GameObject("holder");
        var probe = holder.Attach<Probe>();
        // Destroys only the component. Its holder is still there, but the component can no longer
        // serve as a template.
        GameObject.Destroy(probe);
        Assert.Throws<ArgumentException>(() => GameObject.Instantiate(probe));
    }

    /// <summary>
    /// The parent is at x = 10, without rotation or scale. Keeping the local values gives (1, 2,
    /// 3); keeping the world position gives 1 - 10 = -9 for x.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2f, 3f)]
    [InlineData(true, -9f, 2f, 3f)]
    public void CopyUnderAParent_KeepsLocalOrWorldPlacement(bool worldPositionStays, float x, float y, float z)
    {
        var world = new World();
        using var running = world.Enter();
        var host = new HeadlessHost(world);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new GameObject("t");
        template.Transform.Position = new Vector3(1, 2, 3);

        var copy = GameObject.Instantiate(template, parent.Transform, worldPositionStays);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(x, y, z), copy.Transform.LocalPosition);
        Assert.DoesNotContain(copy, world.Scenes.ActiveScene.RootObjects);
    }
}
