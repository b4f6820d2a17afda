using System.Numerics;

namespace InGame
{
    /// <summary>
    /// One thing on the course as the autoplay sees it: where its collider is, how it swings, and
    /// what touching it does. Values (and the static description of its kind), not references to
    /// the scene, so planning reads no scene object.
    /// </summary>
    public struct CourseObstacle
    {
        /// <summary>What touching it does.</summary>
        public CourseRule Rule;

        /// <summary>The kind that placed it, which the level report marks it by; none when it was not read from a level file.</summary>
        public Gatecrash.Course.Kinds.CourseKind? Kind;

        /// <summary>Centre of the collider now, and its half size across (x) and along (z) the course.</summary>
        public Vector3 Centre;
        public float HalfWidth;
        public float HalfDepth;

        /// <summary>Half its height; 0 when unknown, and then it reaches any height.</summary>
        public float HalfHeight;

        public GimmickGate.EPanelType GateKind;

        /// <summary>Gate operand, levels a horn or pole takes, coins of a jewel.</summary>
        public float Value;

        /// <summary>An enemy's level.</summary>
        public int Level;

        /// <summary>The gate used up with this one, as an index into the same list; -1 for none.</summary>
        public int Chain;

        public bool Swings;
        public bool SwingsAlongZ;
        public GimmickMover.EMoveType SwingType;
        public float SwingLength;
        public float SwingSpeed;

        /// <summary>The swing's offset now; the centre minus this is where the swing is centred.</summary>
        public float SwingOffsetNow;
        public float SwingTimer;

        /// <summary>Where the centre will be <paramref name="seconds"/> from now.</summary>
        public readonly Vector3 CentreIn(float seconds)
        {
            if (!Swings) return Centre;
            float offset = GimmickMover.SwingOffset(SwingType, SwingLength, SwingSpeed, SwingTimer + seconds);
            float shift = offset - SwingOffsetNow;
            return SwingsAlongZ ? Centre + new Vector3(0f, 0f, shift) : Centre + new Vector3(shift, 0f, 0f);
        }

        /// <summary>Nearest and furthest reach along z over a whole swing.</summary>
        public readonly float MinZ => Centre.Z - HalfDepth - (Swings && SwingsAlongZ ? SwingOffsetNow + SwingLength : 0f);

        public readonly float MaxZ => Centre.Z + HalfDepth + (Swings && SwingsAlongZ ? SwingLength - SwingOffsetNow : 0f);
    }
}
