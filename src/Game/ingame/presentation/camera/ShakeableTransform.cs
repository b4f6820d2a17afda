using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Mathematics;

namespace InGame
{
    /// <summary>
    /// Shakes its object by trauma: smooth noise offsets and turns the local placement in proportion to
    /// trauma raised to <see cref="traumaExponent"/>, and the trauma drains at <see cref="recoverySpeed"/>
    /// per second. Hits add trauma, so quick successive hits build up (capped at 1).
    /// The local position and rotation are overwritten every frame: put it on an object of its own.
    /// </summary>
    public sealed class ShakeableTransform : Component
    {
        public Vector3 maximumTranslationShake = Vector3.One;
        public Vector3 maximumAngularShake = new(15.0f, 15.0f, 15.0f);
        public float frequency = 25.0f;
        public float traumaExponent = 1.0f;
        public float recoverySpeed = 1.0f;
        public float trauma;
        public float seed;

        protected override void Awake()
        {
            seed = World.Random.Range(0.0f, 1.0f);
        }

        public void InduceStress(float stress)
        {
            trauma = Math.Clamp(trauma + stress, 0.0f, 1.0f);
        }

        protected override void Update()
        {
            // Reduced motion keeps the hits' trauma but gives it no amplitude: the camera stays still.
            float shake = PlayerSettingsManager.ReducedMotion ? 0.0f : MathF.Pow(trauma, traumaExponent);
            float u = (float)(World.Time.GameSeconds * frequency);

            Transform.LocalPosition = new Vector3(
                maximumTranslationShake.X * shake * Noise(0, u),
                maximumTranslationShake.Y * shake * Noise(1, u),
                maximumTranslationShake.Z * shake * Noise(2, u));
            // Euler applies z first, then x, then y.
            Transform.LocalRotation = VectorMath.Euler(
                maximumAngularShake.X * shake * Noise(3, u),
                maximumAngularShake.Y * shake * Noise(4, u),
                maximumAngularShake.Z * shake * Noise(5, u));

            trauma = MathF.Max(0.0f, trauma - recoverySpeed * World.Time.DeltaTime);
        }

        // Each axis reads its own row of the noise field, so the axes move independently.
        private float Noise(int axis, float u) => 2.0f * PerlinNoise.Sample(seed + axis, u) - 1.0f;
    }
}
