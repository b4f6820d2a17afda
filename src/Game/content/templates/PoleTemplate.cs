using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// A striped pole, red and white like a barrier, on a heavy base; knocked over when hit.
/// <code>
/// Pole (GimmickPole, animator)
///   Pole (base, striped shaft, cap: tips over when used)
///   Collider (trigger with the gimmick marker)
///   Shadow
/// </code>
/// </summary>
internal static class PoleTemplate
{
    public const float Height = 2.6f;
    public const float Diameter = 0.4f;

    public static GimmickPole Build(Transform parent)
    {
        var go = new GameObject("Pole", parent);
        var pole = go.Attach<GimmickPole>();
        pole.Animator = GimmickAnimators.AddPole(go);

        var body = new GameObject(GimmickAnimators.PoleBody, go.Transform);
        Shapes.Cylinder("Base", body.Transform, new Vector3(0f, 0.08f, 0f), 0.8f, 0.16f, LevelPalette.PoleBase);
        var shaft = Shapes.Cylinder("Shaft", body.Transform, new Vector3(0f, Height * 0.5f, 0f), Diameter, Height, LevelPalette.PoleRed);
        shaft.Material.Pattern = SurfacePattern.Stripes;
        shaft.Material.PatternColor = LevelPalette.PoleWhite;
        shaft.Material.TextureTiling = new Vector2(1f, 4f);
        Shapes.Sphere("Cap", body.Transform, new Vector3(0f, Height + 0.05f, 0f), 0.5f, LevelPalette.PoleRed);

        var colliderRoot = new GameObject("Collider", go.Transform);
        colliderRoot.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        var collider = colliderRoot.Attach<BoxCollider>();
        collider.IsTrigger = true;
        VisibleExtent.Fit(collider, body.Transform);
        pole.GimmickCollisionAttribure = colliderRoot.Attach<GimmickCollisionAttribure>();
        pole.ColliderRoot = colliderRoot;

        Shapes.BlobShadow(go.Transform, new Vector2(1.0f, 0.8f));
        return pole;
    }
}
