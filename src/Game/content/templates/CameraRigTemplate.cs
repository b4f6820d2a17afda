using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The camera rig behind the player, the sun, and the confetti of a clear.
/// <code>
/// CameraRig (followed: height and distance from the camera manager's offset)
///   Shake (ShakeableTransform)
///     Main Camera (Camera, CameraPosZScaler: pulled back on tall screens; pitched down)
///       ClearEffect (confetti, restarted at clear)
/// </code>
/// </summary>
internal static class CameraRigTemplate
{
    public static readonly Vector3 FollowOffset = new(0f, 5.6f, -6.4f);
    public static readonly Vector3 CameraDirection = new(0f, 0.5f, -1f);
    public const float CameraDistance = 4.0f;
    public const float Pitch = 24f;

    public static GameObject Build(CameraManager manager, SceneryBand band)
    {
        var rig = new GameObject("CameraRig", manager.Transform);
        rig.Transform.LocalPosition = FollowOffset;
        // Between the follow and the shake, free for the zoom to swing the view round at the boss.
        var swing = new GameObject("Swing", rig.Transform);
        var shakeObject = new GameObject("Shake", swing.Transform);
        var shaker = shakeObject.Attach<ShakeableTransform>();
        shaker.maximumTranslationShake = new Vector3(0.45f, 0.45f, 0.2f);
        shaker.maximumAngularShake = new Vector3(3f, 3f, 5f);
        shaker.frequency = 22f;
        shaker.recoverySpeed = 1.2f;

        var cameraObject = new GameObject("Camera", shakeObject.Transform);
        cameraObject.Transform.LocalEulerDegrees = new Vector3(Pitch, 0f, 0f);
        var camera = cameraObject.Attach<Camera>();
        camera.FieldOfView = 58f;
        camera.NearPlane = 0.3f;
        camera.FarPlane = 260f;
        camera.SkyTopColor = band.SkyTop;
        camera.SkyBottomColor = band.SkyBottom;
        camera.ClearColor = band.SkyBottom;
        camera.FogStart = 70f;
        camera.FogEnd = 150f;
        var scaler = cameraObject.Attach<CameraPosZScaler>();
        scaler.Camera = camera;
        scaler.CameraVec = CameraDirection;
        scaler.BaseLength = CameraDistance;
        scaler.IsAlwaysUpdate = true;

        manager.Camera = camera;
        manager.FollowRoot = rig.Transform;
        manager.Shaker = shaker;
        manager.PositionOffset = FollowOffset;

        var sun = new GameObject("Directional Light", manager.Transform);
        sun.Transform.LocalEulerDegrees = new Vector3(52f, -30f, 0f);
        var light = sun.Attach<Light>();
        light.Intensity = 1.05f;
        light.AmbientColor = new Color(0.55f, 0.58f, 0.68f);

        return ClearEffect(cameraObject.Transform);
    }

    /// <summary>Confetti bursting in front of the camera; hidden until the clear switches it on.</summary>
    private static GameObject ClearEffect(Transform camera)
    {
        var go = new GameObject("ClearEffect", camera);
        go.Transform.LocalPosition = new Vector3(0f, 1.6f, 7f);
        for (int i = 0; i < LevelPalette.Confetti.Length; i++)
        {
            var ps = new GameObject("Confetti" + i, go.Transform).Attach<ParticleSystem>();
            ps.Duration = 0.6f;
            ps.RenderShape = ParticleShape.Cube;
            ps.Shape = ParticleEmitShape.Hemisphere;
            ps.ShapeRadius = 2.5f;
            ps.ParticleLifetime = new ParticleRange(1.2f, 2.0f);
            ps.StartSpeed = new ParticleRange(3f, 7f);
            ps.StartSize = new ParticleRange(0.12f, 0.22f);
            ps.StartColor = LevelPalette.Confetti[i];
            ps.GravityModifier = 0.35f;
            ps.StartSpin = new ParticleRange(180f, 720f);
            ps.Bursts.Add(new ParticleBurst(0f, 22));
            ps.Bursts.Add(new ParticleBurst(0.3f, 12));
            ps.Space = ParticleSpace.World;
            ps.ParticleCapacity = 40;
            ps.FadeOut = true;
        }
        go.Attach<InGame.CalmConfetti>();
        go.SetOwnActive(false);
        return go;
    }
}
