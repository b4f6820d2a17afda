using System.Collections;
using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Routines;

namespace InGame
{
    /// <summary>
    /// Marks one cube of an enemy's block figure and flies it when the enemy breaks apart: a normal
    /// enemy's cubes bulge outwards and home in on the player, the boss's cubes tumble under physics
    /// and then shrink away. A boss cube needs a rigid body (kinematic until the break) and a
    /// collider (disabled until the break) on its own object.
    /// </summary>
    public sealed class BlockManCubeAttribute : Component
    {
        private const float Pi = 3.1415927f;

        /// <summary>How long a boss cube tumbles at full size before it starts to shrink.</summary>
        public const float BossTumbleSeconds = 2.0f;

        // The wake-up time lives in the routine, so one wait serves every cube.
        private static readonly WaitGameSeconds BossTumbleWait = new(BossTumbleSeconds);

        protected override bool WantsFrameCallbacks => false;

        /// <summary>Flies the cube into <paramref name="target"/> over <paramref name="time"/> seconds, bulging out along <paramref name="power"/>.</summary>
        public void SetBreak(Transform target, Vector3 power, float time)
        {
            StartRoutine(BreakFlight(target, power, time));
        }

        /// <summary>Hands the cube to physics with <paramref name="power"/> as its velocity, then shrinks it away after the tumble.</summary>
        public void SetBossBreak(Transform target, Vector3 power, float time)
        {
            MakePhysical(power);
            StartRoutine(BossFlight(target, time));
        }

        private void MakePhysical(Vector3 power)
        {
            var body = Get<PhysicsBody>();
            var collider = Get<Collider>();
            if (body is null || collider is null)
            {
                Log.Error($"[BlockManCubeAttribute]'{Name}' needs a PhysicsBody and a Collider to break apart under physics; it only shrinks");
                return;
            }
            body.IsKinematic = false;
            collider.Enabled = true;
            body.Velocity = power;
        }

        private IEnumerator BreakFlight(Transform target, Vector3 power, float time)
        {
            var transform = Transform;
            var random = World.Random;
            Vector3 start = transform.Position;
            var spin = new Vector3(random.Range(-360, 360), random.Range(-360, 360), random.Range(-360, 360));
            float elapsed = 0.0f;
            while (true)
            {
                float deltaTime = World.Time.DeltaTime;
                elapsed += deltaTime;
                float t = elapsed / time;
                // Written as "not within" so a NaN time ends the flight instead of flying NaN positions.
                if (!(t <= 1.0f) || !target.IsAlive())
                {
                    yield break;
                }
                transform.Position = start + (target.Position - start) * MathF.Max(t, 0.0f) + power * MathF.Sin(Pi * t);
                transform.EulerDegrees += spin * deltaTime;
                transform.LocalScale = new Vector3(1.5f - t);
                yield return null;
            }
        }

        private IEnumerator BossFlight(Transform target, float time)
        {
            yield return BossTumbleWait;
            var transform = Transform;
            float elapsed = 0.0f;
            while (true)
            {
                elapsed += World.Time.DeltaTime;
                float t = elapsed / time;
                if (!(t <= 1.0f) || !target.IsAlive())
                {
                    yield break;
                }
                transform.LocalScale = new Vector3(1.0f - t);
                yield return null;
            }
        }
    }
}
