using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Gatecrash.Course.Kinds;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using UEX;

namespace InGame
{
    /// <summary>
    /// Reads the course of a level scene into <see cref="CourseObstacle"/> values for the planner:
    /// once the gimmicks and enemies with their colliders, then each frame where they are and
    /// whether they can still be touched (a used gimmick or a disabled enemy has lost its collider).
    /// Each frame does only what changed: a collider's box is read again only when its object has
    /// moved, and the obstacles come out nearest first (by their near reach along the run, then in
    /// the order they were found), an order kept from frame to frame, so the planner's walk along
    /// the course finds them sorted.
    /// </summary>
    public sealed class CourseScanner
    {
        private readonly List<Entry> _entries = new();
        private CourseObstacle[] _obstacles = new CourseObstacle[64];
        private int _count;
        private int[] _indexOf = new int[64];
        private int[] _order = new int[64];
        private readonly HashSet<EnemyActor> _excluded = new();

        private struct Entry
        {
            public Component Owner;
            public Collider Collider;
            public GimmickMover? Mover;
            public CourseObstacle Template;

            /// <summary>The collider's box as read at <see cref="Version"/> of its object's placement; none read yet when <see cref="HasBounds"/> is false.</summary>
            public Bounds Bounds;
            public int Version;
            public bool HasBounds;

            /// <summary>The obstacle as of the last refresh, and whether it was among the obstacles then (touchable, and not yet passed).</summary>
            public CourseObstacle Now;
            public bool Touchable;

            /// <summary>Where it sorts: its near reach along the run when it was last touchable; and its far reach then.</summary>
            public float SortZ;
            public float FarZ;
        }

        /// <summary>The touchable obstacles as of the last <see cref="Refresh"/>.</summary>
        public ReadOnlySpan<CourseObstacle> Obstacles => _obstacles.AsSpan(0, _count);

        public int TotalCount => _entries.Count;

        /// <summary>Finds the course objects of <paramref name="scene"/>; the boss is left out, the goal run needs no steering.</summary>
        public void Scan(InGameScene scene)
        {
            _entries.Clear();
            _excluded.Clear();
            foreach (var actor in scene.GimmickManager.Actors)
            {
                var contact = actor.Contact;
                var gateKind = actor is GimmickGate gate ? gate.CalcType : default;
                Add(actor, contact.ColliderRoot, contact.Mover, new CourseObstacle { Rule = contact.Rule, Kind = actor.Kind, GateKind = gateKind, Value = contact.Value, Chain = -1 });
            }
            foreach (var enemy in scene.EnemyManager.EnemyActors)
            {
                if (enemy.IsBoss) continue;
                Add(enemy, enemy.CollisionRoot, null, new CourseObstacle { Rule = CourseRule.Fight, Kind = CourseKinds.Enemies, Level = enemy.Level.Value, Chain = -1 });
            }
            // Chains as indices into the same list.
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Owner is not GimmickGate { ChainGate: { } partner }) continue;
                for (int k = 0; k < _entries.Count; k++)
                {
                    if (!ReferenceEquals(_entries[k].Owner, partner)) continue;
                    var e = _entries[i];
                    e.Template.Chain = k;
                    _entries[i] = e;
                }
            }
            if (_obstacles.Length < _entries.Count) _obstacles = new CourseObstacle[_entries.Count];
            if (_indexOf.Length < _entries.Count) _indexOf = new int[_entries.Count];
            if (_order.Length < _entries.Count) _order = new int[_entries.Count];
            for (int i = 0; i < _entries.Count; i++) _order[i] = i;
            _count = 0;
        }

        private void Add(Component owner, GameObject? colliderRoot, GimmickMover? mover, CourseObstacle template)
        {
            // What cannot be touched is no obstacle: a gimmick without a collider still counts on every contact, but it has none to meet.
            var collider = colliderRoot.IsAlive() ? colliderRoot.FindInTree<Collider>(includeInactive: true) : null;
            if (collider is null) return;
            _entries.Add(new Entry { Owner = owner, Collider = collider, Mover = mover, Template = template });
        }

        /// <summary>What the obstacle at <paramref name="index"/> of <see cref="Obstacles"/> was read from.</summary>
        public Component OwnerOf(int index)
        {
            for (int i = 0; i < _entries.Count; i++)
                if (_indexOf[i] == index) return _entries[i].Owner;
            throw new ArgumentOutOfRangeException(nameof(index), index, "no such obstacle");
        }

        /// <summary>Leaves an enemy out from now on: one being fought is no longer in the way.</summary>
        public void Exclude(EnemyActor enemy) => _excluded.Add(enemy);

        /// <summary>
        /// Takes the current placement of everything and drops what can no longer be touched, and
        /// what lies wholly behind a runner at <paramref name="runnerZ"/> whose trigger reaches
        /// <paramref name="runnerHalfDepth"/> back (the planner passes by what it has passed): that
        /// is not read again while it stays where it was.
        /// </summary>
        public void Refresh(float runnerZ = float.NegativeInfinity, float runnerHalfDepth = 0f)
        {
            var entries = CollectionsMarshal.AsSpan(_entries);
            for (int i = 0; i < entries.Length; i++)
            {
                ref var entry = ref entries[i];
                if (IsStillBehind(entry, runnerZ, runnerHalfDepth))
                {
                    entry.Touchable = false;
                    continue;
                }
                entry.Touchable = IsTouchable(entry);
                if (!entry.Touchable) continue;
                if (!IsAsRead(entry))
                {
                    entry.Now = Read(ref entry);
                    entry.SortZ = entry.Now.MinZ;
                    entry.FarZ = entry.Now.MaxZ;
                }
                // Passed already: the planner would pass it by.
                if (entry.FarZ + runnerHalfDepth <= runnerZ) entry.Touchable = false;
            }
            SortByReach(entries);

            _count = 0;
            for (int k = 0; k < entries.Length; k++)
            {
                int i = _order[k];
                _indexOf[i] = -1;
                if (!entries[i].Touchable) continue;
                _indexOf[i] = _count;
                _obstacles[_count++] = entries[i].Now;
            }
            // Chains name entries; the planner wants places among the touchable ones.
            for (int k = 0; k < _count; k++)
            {
                int chain = _obstacles[k].Chain;
                if (chain >= 0) _obstacles[k].Chain = _indexOf[chain];
            }
        }

        /// <summary>True when the obstacle read last still holds: nothing moved the object, and it neither swings nor swung then.</summary>
        private static bool IsAsRead(in Entry entry) =>
            entry.HasBounds && !entry.Now.Swings && !IsSwinging(entry.Mover) && entry.Collider.Transform.Version == entry.Version;

        private static bool IsSwinging([NotNullWhen(true)] GimmickMover? mover) => mover.IsAlive() && mover.CurrentState == GimmickMover.EState.Move;

        /// <summary>The obstacle of one touchable entry now; its box is read again only if its object moved since.</summary>
        private static CourseObstacle Read(ref Entry entry)
        {
            int version = entry.Collider.Transform.Version;
            if (!entry.HasBounds || version != entry.Version)
            {
                entry.Bounds = entry.Collider.Bounds;
                entry.Version = version;
                entry.HasBounds = true;
            }
            var o = entry.Template;
            var bounds = entry.Bounds;
            o.Centre = bounds.Center;
            o.HalfWidth = bounds.Extents.X;
            o.HalfDepth = bounds.Extents.Z;
            o.HalfHeight = bounds.Extents.Y;
            var mover = entry.Mover;
            if (IsSwinging(mover))
            {
                o.Swings = true;
                o.SwingsAlongZ = mover.IsMoveZ;
                o.SwingType = mover.MoveType;
                o.SwingLength = mover.MoveLength;
                o.SwingSpeed = mover.MoveSpeed;
                o.SwingTimer = mover.MoveTimer;
                o.SwingOffsetNow = GimmickMover.SwingOffset(o.SwingType, o.SwingLength, o.SwingSpeed, o.SwingTimer);
            }
            return o;
        }

        /// <summary>
        /// Keeps <see cref="_order"/> sorted by near reach, ties in the order found. The order of the
        /// frame before is nearly right (reaches change only with swings along the run), so the
        /// insertion sort does little more than look.
        /// </summary>
        private void SortByReach(ReadOnlySpan<Entry> entries)
        {
            for (int k = 1; k < entries.Length; k++)
            {
                int i = _order[k];
                int j = k;
                while (j > 0 && Before(entries, i, _order[j - 1]))
                {
                    _order[j] = _order[j - 1];
                    j--;
                }
                _order[j] = i;
            }
        }

        private static bool Before(ReadOnlySpan<Entry> entries, int a, int b) =>
            entries[a].SortZ < entries[b].SortZ || (entries[a].SortZ == entries[b].SortZ && a < b);

        /// <summary>
        /// True when the entry's far reach, as last read, lies behind the runner by the planner's own
        /// measure and nothing has moved it since: whether it can still be touched does not matter then.
        /// </summary>
        private static bool IsStillBehind(in Entry entry, float runnerZ, float runnerHalfDepth) =>
            entry.HasBounds && entry.FarZ + runnerHalfDepth <= runnerZ && !IsSwinging(entry.Mover)
            && entry.Collider.IsAlive() && entry.Collider.Transform.Version == entry.Version;

        private bool IsTouchable(in Entry entry) =>
            entry.Owner.IsAlive() && entry.Collider.IsAlive() && entry.Collider.IsInPlay
            && (entry.Owner is not EnemyActor enemy || (enemy.IsEnable && !_excluded.Contains(enemy)));
    }
}
