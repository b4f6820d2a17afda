using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;

namespace InGame
{
    /// <summary>
    /// A level's course as a search sees it when the run begins: the obstacles read from the scene's
    /// own colliders (so the contact volumes the game uses are the ones searched), which enemies a
    /// win disables, the runner, the goal line and the boss, and the timings the rules run with.
    /// </summary>
    public sealed record CourseModel
    {
        public required CourseObstacle[] Obstacles { get; init; }

        /// <summary>Per obstacle, the obstacles (enemies) disabled when it is beaten.</summary>
        public required int[][] Links { get; init; }

        /// <summary>The centre of the runner's trigger at the start.</summary>
        public required Vector3 RunnerStart { get; init; }

        /// <summary>Half the trigger's size across (x) and along (z) at a figure scale of 1; the figure grows with the level.</summary>
        public required Vector2 RunnerHalfSize { get; init; }

        /// <summary>The trigger's bottom and top above the runner's feet at a figure scale of 1.</summary>
        public required Vector2 RunnerHeight { get; init; }

        public float RunnerBottomAt(int level) => RunnerHeight.X * PlayerActor.ScaleForLevel(level);

        public float RunnerTopAt(int level) => RunnerHeight.Y * PlayerActor.ScaleForLevel(level);

        public float RunnerHalfWidthAt(int level) => RunnerHalfSize.X * PlayerActor.ScaleForLevel(level);

        public float RunnerHalfDepthAt(int level) => RunnerHalfSize.Y * PlayerActor.ScaleForLevel(level);
        public required float Speed { get; init; }

        /// <summary>Half-width of the steerable course.</summary>
        public required float MoveLengthX { get; init; }

        /// <summary>Where the goal line's trigger begins along z.</summary>
        public required float GoalZ { get; init; }

        public required int BossLevel { get; init; }

        /// <summary>The boss's place and the near face of its contact volume along z.</summary>
        public required float BossZ { get; init; }
        public required float BossNearZ { get; init; }

        public GameTuning Tuning { get; init; } = GameTuning.Default;

        /// <summary>Reads the course of a level scene whose managers are initialised.</summary>
        public static CourseModel Read(InGameScene scene)
        {
            var scanner = new CourseScanner();
            scanner.Scan(scene);
            scanner.Refresh();
            var obstacles = scanner.Obstacles.ToArray();
            var index = new Dictionary<Component, int>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < obstacles.Length; i++) index[scanner.OwnerOf(i)] = i;
            var links = new int[obstacles.Length][];
            for (int i = 0; i < obstacles.Length; i++)
            {
                links[i] = scanner.OwnerOf(i) is EnemyActor enemy
                    ? enemy.LinkEnemies.Where(e => e is not null && index.ContainsKey(e)).Select(e => index[e!]).ToArray()
                    : [];
            }

            var player = scene.PlayerManager.MainPlayer ?? throw new InvalidOperationException("the level has no player");
            var trigger = player.Trigger?.Get<Collider>() ?? throw new InvalidOperationException("the player has no trigger");
            var runner = trigger.Bounds;
            // The trigger scales with the figure; its size now, over the scale now, is its size at scale 1.
            float scale = player.MeshRoot is { } mesh ? MathF.Max(mesh.Transform.LocalScale.X, 0.01f) : 1f;
            var halfSize = new Vector2(runner.Extents.X, runner.Extents.Z) / scale;
            float feet = player.Transform.Position.Y;
            var height = new Vector2(runner.Min.Y - feet, runner.Max.Y - feet) / scale;
            var boss = scene.EnemyManager.BossEnemy ?? throw new InvalidOperationException("the level has no boss");
            var bossVolume = boss.CollisionRoot?.FindInTree<Collider>(includeInactive: true)?.Bounds;
            float goalZ = float.MaxValue;
            foreach (var marker in scene.FindAllInTree<StageCollisionAttribute>(includeInactive: true))
            {
                if (marker.CollisionType != StageCollisionAttribute.ECollisionType.Goal) continue;
                var goal = marker.Get<Collider>();
                if (goal is not null) goalZ = MathF.Min(goalZ, goal.Bounds.Min.Z);
            }
            if (goalZ == float.MaxValue) throw new InvalidOperationException("the level has no goal line");

            return new CourseModel
            {
                Obstacles = obstacles,
                Links = links,
                RunnerStart = runner.Center with { X = 0f },
                RunnerHalfSize = halfSize,
                RunnerHeight = height,
                Speed = player.MoveSpeed,
                MoveLengthX = scene.GameManager.MoveLengthX,
                GoalZ = goalZ,
                BossLevel = boss.Level.Value,
                BossZ = boss.Transform.Position.Z,
                BossNearZ = bossVolume?.Min.Z ?? boss.Transform.Position.Z,
                Tuning = scene.PlayerManager.Tuning,
            };
        }
    }
}
