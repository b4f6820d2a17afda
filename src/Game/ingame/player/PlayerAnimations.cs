using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Tweens;

namespace InGame
{
    /// <summary>
    /// The animator states of a block figure and the rig they move.
    /// <para>
    /// The animator sits on the character root. Below it, as direct children, six pivots named
    /// <see cref="Body"/>, <see cref="Head"/>, <see cref="ArmL"/>, <see cref="ArmR"/>, <see cref="LegL"/>
    /// and <see cref="LegR"/> stand at the joints given by <see cref="Parts"/> (the waist, the neck, the
    /// shoulders, the hips; the figure faces +z, its left is −x, its feet at y = 0, 2.16 units tall at
    /// scale 1). Each pivot carries its visible cube as a child at <see cref="RigPart.CubeCentre"/>,
    /// so a limb swings about its joint. The clips write the pivots' local position and rotation and
    /// nothing else: the cubes, the character root itself (turned by the attack routines) and
    /// everything else under it are left alone. A missing pivot is skipped.
    /// </para>
    /// </summary>
    public static class PlayerAnimations
    {
        // Animator states, played by name.
        public const string Idle = "Idle";
        public const string Run = "Run";
        public const string AttackFlyingKick = "Attack_0";
        public const string AttackStrikeForwardJog = "Attack_1";
        public const string AttackFrontFlip = "Attack_2";
        public const string AttackJumping = "Attack_3";
        public const string AttackHurricaneKick = "Attack_4";
        public const string Damage = "Damage";
        public const string Win = "Win";
        public const string Dead = "Dead";

        // Pivot names under the character root.
        public const string Body = "Body";
        public const string Head = "Head";
        public const string ArmL = "ArmL";
        public const string ArmR = "ArmR";
        public const string LegL = "LegL";
        public const string LegR = "LegR";

        /// <summary>One pivot of the rig: its rest position under the character root and the cube it carries.</summary>
        public readonly record struct RigPart(string Name, Vector3 Pivot, Vector3 CubeCentre, Vector3 CubeSize);

        /// <summary>The rig in rest pose, in the order body, head, left arm, right arm, left leg, right leg.</summary>
        public static IReadOnlyList<RigPart> Parts { get; } =
        [
            new RigPart(Body, new Vector3(0f, 0.8f, 0f), new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.8f, 0.42f)),
            new RigPart(Head, new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0.28f, 0f), new Vector3(0.56f, 0.56f, 0.56f)),
            new RigPart(ArmL, new Vector3(-0.5f, 1.52f, 0f), new Vector3(0f, -0.34f, 0f), new Vector3(0.24f, 0.72f, 0.26f)),
            new RigPart(ArmR, new Vector3(0.5f, 1.52f, 0f), new Vector3(0f, -0.34f, 0f), new Vector3(0.24f, 0.72f, 0.26f)),
            new RigPart(LegL, new Vector3(-0.19f, 0.8f, 0f), new Vector3(0f, -0.4f, 0f), new Vector3(0.3f, 0.8f, 0.32f)),
            new RigPart(LegR, new Vector3(0.19f, 0.8f, 0f), new Vector3(0f, -0.4f, 0f), new Vector3(0.3f, 0.8f, 0.32f)),
        ];

        /// <summary>Where the centre of the body lies under the character root (a good place for the centre root).</summary>
        public static readonly Vector3 BodyCentre = new(0f, 1.2f, 0f);

        /// <summary>Height of the figure at scale 1.</summary>
        public const float FigureHeight = 2.16f;

        // Flips and tilts turn the whole figure about its middle; the fall turns it about its feet.
        private static readonly Vector3 TurnCentre = new(0f, 1.0f, 0f);
        private static readonly Vector3 Feet = Vector3.Zero;

        // Frozen on first use, then read-only and shared by every world.
        private static readonly Lazy<AnimatorController> SharedController = new(CreateController);

        /// <summary>One controller for every figure; it is frozen on first use.</summary>
        public static AnimatorController Controller => SharedController.Value;

        /// <summary>Creates the six empty pivots of the rig under <paramref name="characterRoot"/>, at rest, in <see cref="Parts"/> order.</summary>
        public static Transform[] CreateRig(Transform characterRoot)
        {
            var pivots = new Transform[Parts.Count];
            for (int i = 0; i < pivots.Length; i++)
            {
                var go = new GameObject(Parts[i].Name, characterRoot);
                go.Transform.LocalPosition = Parts[i].Pivot;
                pivots[i] = go.Transform;
            }
            return pivots;
        }

        /// <summary>
        /// A new controller with the states "Idle" (the default), "Run", "Attack_0" to "Attack_4",
        /// "Damage", "Win" and "Dead". There are no transitions: the actor plays every state by name,
        /// and a state that does not loop holds its last pose until the next one is played.
        /// </summary>
        public static AnimatorController CreateController()
        {
            var c = new AnimatorController("BlockFigure");
            c.AddState(Idle, new AnimationClip(Idle, 1.6f, loop: true, Curve(0, IdlePose)));
            c.AddState(Run, new AnimationClip(Run, 0.46f, loop: true, Curve(1, RunPose)));
            c.AddState(AttackFlyingKick, new AnimationClip(AttackFlyingKick, 1f, loop: false, Curve(2, FlyingKickPose)));
            c.AddState(AttackStrikeForwardJog, new AnimationClip(AttackStrikeForwardJog, 1f, loop: false, Curve(3, StrikeForwardJogPose)));
            c.AddState(AttackFrontFlip, new AnimationClip(AttackFrontFlip, 1f, loop: false, Curve(4, FrontFlipPose)));
            c.AddState(AttackJumping, new AnimationClip(AttackJumping, 1f, loop: false, Curve(5, JumpingPose)));
            c.AddState(AttackHurricaneKick, new AnimationClip(AttackHurricaneKick, 1f, loop: false, Curve(6, HurricaneKickPose)));
            c.AddState(Damage, new AnimationClip(Damage, 0.5f, loop: false, Curve(7, DamagePose)));
            c.AddState(Win, new AnimationClip(Win, 0.8f, loop: true, Curve(8, WinPose)));
            c.AddState(Dead, new AnimationClip(Dead, 0.6f, loop: false, Curve(9, DeadPose)));
            c.DefaultState = Idle;
            return c;
        }

        // ---- poses ----

        /// <summary>
        /// Puts the rig under <paramref name="characterRoot"/> in the pose of "Idle" or "Run" at
        /// <paramref name="normalizedTime"/> (0 to 1 over the clip), or at rest for any other name,
        /// so a figure can be measured as it is seen standing or running.
        /// </summary>
        public static void Sample(Transform characterRoot, string stateName, float normalizedTime)
        {
            var pose = default(Pose);
            if (stateName == Idle) IdlePose(normalizedTime, ref pose);
            else if (stateName == Run) RunPose(normalizedTime, ref pose);
            Apply(characterRoot, in pose);
        }

        /// <summary>Where in the clips "Idle" and "Run" the arms reach out furthest across.</summary>
        public const float WidestMoment = 0.25f;

        /// <summary>The figure at one moment: joint angles in degrees, a lift and turn of the whole figure, a lift of the upper body.</summary>
        private struct Pose
        {
            public Vector3 Lift;
            public Vector3 UpperLift;
            public Vector3 Turn;
            public bool TurnAtFeet;
            public Vector3 Body, Head, ArmL, ArmR, LegL, LegR;
        }

        private delegate void PoseAt(float t, ref Pose pose);

        // A pose depends on its clip and moment alone, so the pivots' values are worked out once
        // for each moment and written to every figure sampled at it (a crowd runs in step).
        private static ClipCurve Curve(int clip, PoseAt poseAt) => (root, t) =>
        {
            var known = t_poses ??= new PoseMemo();
            int bits = BitConverter.SingleToInt32Bits(t);
            if (!known.Has[clip] || known.Moment[clip] != bits)
            {
                var pose = default(Pose);
                poseAt(t, ref pose);
                Work(in pose, known.Positions.AsSpan(clip * PartCount, PartCount), known.Rotations.AsSpan(clip * PartCount, PartCount));
                known.Moment[clip] = bits;
                known.Has[clip] = true;
            }
            Write(root.Transform, known.Positions.AsSpan(clip * PartCount, PartCount), known.Rotations.AsSpan(clip * PartCount, PartCount));
        };

        private const int ClipCount = 10;
        private const int PartCount = 6;

        /// <summary>The pivots' values of the last moment each clip was sampled at, on one thread.</summary>
        private sealed class PoseMemo
        {
            public readonly bool[] Has = new bool[ClipCount];
            public readonly int[] Moment = new int[ClipCount];
            public readonly Vector3[] Positions = new Vector3[ClipCount * PartCount];
            public readonly Quaternion[] Rotations = new Quaternion[ClipCount * PartCount];
        }

        // Worlds may run on several threads at once; each keeps its own memo.
        [ThreadStatic] private static PoseMemo? t_poses;

        private static void IdlePose(float t, ref Pose p)
        {
            float s = Wave(t);
            p.UpperLift = new Vector3(0f, 0.025f * s, 0f);
            p.Head = new Vector3(2f * s, 5f * MathF.Sin(Tau * t * 0.5f), 0f);
            p.ArmL = new Vector3(3f * s, 0f, -4f - 2f * s);
            p.ArmR = new Vector3(-3f * s, 0f, 4f + 2f * s);
        }

        /// <summary>A bouncy stride: legs and arms swing opposite, the body bobs twice a cycle and leans into the run.</summary>
        private static void RunPose(float t, ref Pose p)
        {
            float s = Wave(t);
            p.Lift = new Vector3(0f, 0.16f * MathF.Abs(s), 0f);
            p.Turn = new Vector3(10f, 0f, 0f);
            p.Body = new Vector3(0f, 8f * s, 0f);
            p.Head = new Vector3(-8f + 3f * MathF.Abs(s), -4f * s, 0f);
            p.ArmL = new Vector3(55f * s, 0f, -8f);
            p.ArmR = new Vector3(-55f * s, 0f, 8f);
            p.LegL = new Vector3(-48f * s, 0f, 0f);
            p.LegR = new Vector3(48f * s, 0f, 0f);
        }

        /// <summary>A leap with the right leg thrust forward; the routine turns the figure side-on meanwhile.</summary>
        private static void FlyingKickPose(float t, ref Pose p)
        {
            float air = Hump(t, 0.05f, 0.95f);
            float kick = Hump(t, 0.3f, 0.9f);
            p.Lift = new Vector3(0f, 1.0f * air, 0f);
            p.Turn = new Vector3(-12f * kick, 0f, -18f * kick);
            p.Body = new Vector3(0f, -15f * kick, 0f);
            p.Head = new Vector3(-10f * kick, 10f * kick, 0f);
            p.ArmL = new Vector3(-20f * air, 0f, -75f * air);
            p.ArmR = new Vector3(-20f * air, 0f, 75f * air);
            p.LegL = new Vector3(45f * air, 0f, 0f);
            p.LegR = new Vector3(-100f * kick, 0f, 0f);
        }

        /// <summary>Jogs in place, then a straight right punch with the body twisted into it.</summary>
        private static void StrikeForwardJogPose(float t, ref Pose p)
        {
            float jog = 1f - Ramp(t, 0.35f, 0.5f);
            float s = MathF.Sin(Tau * t * 2f) * jog;
            float strike = Hump(t, 0.45f, 0.95f);
            p.Lift = new Vector3(0f, 0.1f * MathF.Abs(s), 0f);
            p.Turn = new Vector3(16f * strike, 0f, 0f);
            p.Body = new Vector3(0f, -30f * strike + 6f * s, 0f);
            p.Head = new Vector3(-12f * strike, 10f * strike, 0f);
            p.ArmL = new Vector3(40f * s - 40f * strike, 0f, -8f);
            p.ArmR = new Vector3(-40f * s - 95f * strike, 0f, 8f);
            p.LegL = new Vector3(-30f * s - 35f * strike, 0f, 0f);
            p.LegR = new Vector3(30f * s + 25f * strike, 0f, 0f);
        }

        /// <summary>A tucked somersault forward, landing upright.</summary>
        private static void FrontFlipPose(float t, ref Pose p)
        {
            float air = Hump(t, 0.05f, 0.95f);
            float tuck = Hump(t, 0.15f, 0.85f);
            p.Lift = new Vector3(0f, 1.5f * air, 0f);
            p.Turn = new Vector3(360f * Easing.Evaluate(Ease.InOutQuad, Ramp(t, 0.12f, 0.82f)), 0f, 0f);
            p.Head = new Vector3(25f * tuck, 0f, 0f);
            p.ArmL = new Vector3(-120f * tuck, 0f, -10f);
            p.ArmR = new Vector3(-120f * tuck, 0f, 10f);
            p.LegL = new Vector3(-75f * tuck, 0f, 0f);
            p.LegR = new Vector3(-75f * tuck, 0f, 0f);
        }

        /// <summary>A high star jump, arms thrown up, coming down in a stomp.</summary>
        private static void JumpingPose(float t, ref Pose p)
        {
            float crouch = Hump(t, 0f, 0.2f) + Hump(t, 0.85f, 1f);
            float air = Hump(t, 0.15f, 0.9f);
            p.Lift = new Vector3(0f, 1.8f * air - 0.18f * crouch, 0f);
            p.Turn = new Vector3(12f * crouch, 0f, 0f);
            p.Head = new Vector3(-15f * air, 0f, 0f);
            p.ArmL = new Vector3(0f, 0f, -165f * air);
            p.ArmR = new Vector3(0f, 0f, 165f * air);
            p.LegL = new Vector3(-20f * crouch, 0f, -28f * air);
            p.LegR = new Vector3(-20f * crouch, 0f, 28f * air);
        }

        /// <summary>A spinning kick, leg out, body tilted into the spin; the routine turns the figure twice round.</summary>
        private static void HurricaneKickPose(float t, ref Pose p)
        {
            float air = Hump(t, 0.05f, 0.95f);
            float leg = Hump(t, 0.1f, 0.9f);
            p.Lift = new Vector3(0f, 0.8f * air, 0f);
            p.Turn = new Vector3(0f, 0f, 22f * leg);
            p.ArmL = new Vector3(0f, 0f, -85f * air);
            p.ArmR = new Vector3(0f, 0f, 85f * air);
            p.LegL = new Vector3(35f * air, 0f, 0f);
            p.LegR = new Vector3(-15f * leg, 0f, 80f * leg);
        }

        /// <summary>Knocked back: the figure rocks backwards, head snapping, arms flung out, a shiver that dies away.</summary>
        private static void DamagePose(float t, ref Pose p)
        {
            float hit = Hump(t, 0f, 1f);
            float shake = MathF.Sin(Tau * t * 3f) * (1f - t);
            p.Lift = new Vector3(0f, 0.12f * Hump(t, 0f, 0.5f), 0f);
            p.Turn = new Vector3(-22f * hit, 0f, 8f * shake);
            p.Body = new Vector3(0f, 12f * shake, 0f);
            p.Head = new Vector3(-30f * hit, 0f, 0f);
            p.ArmL = new Vector3(-35f * hit, 0f, -60f * hit);
            p.ArmR = new Vector3(-35f * hit, 0f, 60f * hit);
            p.LegL = new Vector3(-25f * hit, 0f, 0f);
            p.LegR = new Vector3(10f * hit, 0f, 0f);
        }

        /// <summary>Jumps for joy with both arms up, waving.</summary>
        private static void WinPose(float t, ref Pose p)
        {
            float jump = MathF.Sin(MathF.PI * t);
            float wave = MathF.Sin(Tau * t);
            p.Lift = new Vector3(0f, 0.7f * jump, 0f);
            p.Head = new Vector3(-12f * jump, 0f, 0f);
            p.ArmL = new Vector3(0f, 0f, -160f + 12f * wave);
            p.ArmR = new Vector3(0f, 0f, 160f - 12f * wave);
            p.LegL = new Vector3(-30f * jump, 0f, 0f);
            p.LegR = new Vector3(-30f * jump, 0f, 0f);
        }

        /// <summary>Topples backwards about the feet, bounces once and lies flat, limbs splayed.</summary>
        private static void DeadPose(float t, ref Pose p)
        {
            float fall = Easing.Evaluate(Ease.OutBounce, t);
            p.TurnAtFeet = true;
            p.Turn = new Vector3(-90f * fall, 0f, 0f);
            p.Lift = new Vector3(0f, 0.22f * fall, 0f);
            p.Head = new Vector3(-20f * fall, 0f, 0f);
            p.ArmL = new Vector3(-30f * fall, 0f, -55f * fall);
            p.ArmR = new Vector3(-30f * fall, 0f, 55f * fall);
            p.LegL = new Vector3(0f, 0f, -18f * fall);
            p.LegR = new Vector3(0f, 0f, 18f * fall);
        }

        // ---- applying a pose ----

        private static void Apply(Transform root, in Pose pose)
        {
            Span<Vector3> positions = stackalloc Vector3[PartCount];
            Span<Quaternion> rotations = stackalloc Quaternion[PartCount];
            Work(in pose, positions, rotations);
            Write(root, positions, rotations);
        }

        /// <summary>Each pivot's local position and rotation in <paramref name="pose"/>, in <see cref="Parts"/> order.</summary>
        private static void Work(in Pose pose, Span<Vector3> positions, Span<Quaternion> rotations)
        {
            var figure = pose.Turn == Vector3.Zero ? Quaternion.Identity : VectorMath.Euler(pose.Turn);
            var centre = pose.TurnAtFeet ? Feet : TurnCentre;
            var upper = pose.Lift + pose.UpperLift;
            Place(0, pose.Body, figure, centre, upper, positions, rotations);
            Place(1, pose.Head, figure, centre, upper, positions, rotations);
            Place(2, pose.ArmL, figure, centre, upper, positions, rotations);
            Place(3, pose.ArmR, figure, centre, upper, positions, rotations);
            Place(4, pose.LegL, figure, centre, pose.Lift, positions, rotations);
            Place(5, pose.LegR, figure, centre, pose.Lift, positions, rotations);
        }

        private static void Place(int partIndex, Vector3 angles, Quaternion figure, Vector3 centre, Vector3 lift, Span<Vector3> positions, Span<Quaternion> rotations)
        {
            var rest = RestPivots[partIndex];
            positions[partIndex] = centre + Vector3.Transform(rest - centre, figure) + lift;
            rotations[partIndex] = angles == Vector3.Zero ? figure : figure * VectorMath.Euler(angles);
        }

        // The pivots by name, each found once per figure and remembered.
        private static readonly ChildPath[] PivotPaths = Parts.Select(p => new ChildPath(p.Name)).ToArray();

        private static readonly Vector3[] RestPivots = Parts.Select(p => p.Pivot).ToArray();

        /// <summary>Puts the pivots under <paramref name="root"/> where the values say; a missing pivot is skipped.</summary>
        private static void Write(Transform root, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
        {
            for (int i = 0; i < PartCount; i++)
            {
                var pivot = PivotPaths[i].Resolve(root);
                if (pivot is null) continue;
                pivot.LocalPosition = positions[i];
                pivot.LocalRotation = rotations[i];
            }
        }

        // ---- shaping helpers ----

        private const float Tau = 2f * MathF.PI;

        /// <summary>One sine cycle over the clip.</summary>
        private static float Wave(float t) => MathF.Sin(Tau * t);

        /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, smooth in between.</summary>
        private static float Ramp(float t, float from, float to)
        {
            float u = Math.Clamp((t - from) / (to - from), 0f, 1f);
            return u * u * (3f - 2f * u);
        }

        /// <summary>A half sine from 0 up to 1 and back to 0 between <paramref name="from"/> and <paramref name="to"/>.</summary>
        private static float Hump(float t, float from, float to)
        {
            float u = (t - from) / (to - from);
            return u <= 0f || u >= 1f ? 0f : MathF.Sin(MathF.PI * u);
        }
    }
}
