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
    /// </summary>
    public sealed class CourseScanner
    {
        private readonly List<Entry> _entries = new();
        private CourseObstacle[] _obstacles = new CourseObstacle[64];
        private int _count;
        private int[] _indexOf = new int[64];
        private readonly HashSet<EnemyActor> _excluded = new();

        private struct Entry
        {
            public Component Owner;
            public Collider Collider;
            public GimmickMover? Mover;
            public CourseObstacle Template;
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

        /// <summary>Takes the current placement of everything and drops what can no longer be touched.</summary>
        public void Refresh()
        {
            if (_indexOf.Length < _entries.Count) _indexOf = new int[_entries.Count];
            _count = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                _indexOf[i] = -1;
                if (!IsTouchable(entry)) continue;
                var o = entry.Template;
                var bounds = entry.Collider.Bounds;
                o.Centre = bounds.Center;
                o.HalfWidth = bounds.Extents.X;
                o.HalfDepth = bounds.Extents.Z;
                o.HalfHeight = bounds.Extents.Y;
                var mover = entry.Mover;
                if (mover.IsAlive() && mover.CurrentState == GimmickMover.EState.Move)
                {
                    o.Swings = true;
                    o.SwingsAlongZ = mover.IsMoveZ;
                    o.SwingType = mover.MoveType;
                    o.SwingLength = mover.MoveLength;
                    o.SwingSpeed = mover.MoveSpeed;
                    o.SwingTimer = mover.MoveTimer;
                    o.SwingOffsetNow = GimmickMover.SwingOffset(o.SwingType, o.SwingLength, o.SwingSpeed, o.SwingTimer);
                }
                _indexOf[i] = _count;
                _obstacles[_count++] = o;
            }
            // Chains name entries; the planner wants places among the touchable ones.
            for (int k = 0; k < _count; k++)
            {
                int chain = _obstacles[k].Chain;
                if (chain >= 0) _obstacles[k].Chain = _indexOf[chain];
            }
        }

        private bool IsTouchable(in Entry entry) =>
            entry.Owner.IsAlive() && entry.Collider.IsAlive() && entry.Collider.IsInPlay
            && (entry.Owner is not EnemyActor enemy || (enemy.IsEnable && !_excluded.Contains(enemy)));
    }
}
