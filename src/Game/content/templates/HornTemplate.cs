using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// A horn: a low dark bar bristling with red spikes; the player staggers into it.
/// <code>
/// Horn (GimmickHorn, animator)
///   Spikes (bar and spikes, squashed when used)
///   Collider (trigger with the gimmick marker)
///   Shadow
/// </code>
/// </summary>
internal static class HornTemplate
{
    public const float Height = 0.9f;

    public static GimmickHorn Build(Transform parent, float width)
    {
        var go = new GameObject("Horn", parent);
        var horn = go.Attach<GimmickHorn>();
        horn.Animator = GimmickAnimators.AddHorn(go);

        var spikes = new GameObject(GimmickAnimators.HornSpikes, go.Transform);
        Shapes.Box("Bar", spikes.Transform, new Vector3(0f, 0.12f, 0f), new Vector3(width, 0.24f, 0.55f), LevelPalette.HornBase);
        int count = Math.Max(2, (int)MathF.Round(width / 0.38f));
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) / count * width - width * 0.5f;
            for (int row = 0; row < 2; row++)
            {
                // A cube turned on its edge and stretched upwards reads as a spike from any side.
                var spike = new GameObject("Spike", spikes.Transform);
                spike.Transform.LocalPosition = new Vector3(x + row * 0.09f, 0.24f, row == 0 ? -0.12f : 0.12f);
                spike.Transform.LocalScale = new Vector3(0.26f, Height - 0.1f * row, 0.26f);
                var cube = Shapes.Box("Cube", spike.Transform, Vector3.Zero, new Vector3(0.7071f), row == 0 ? LevelPalette.HornSpike : LevelPalette.Darker(LevelPalette.HornSpike, 0.2f));
                cube.Transform.LocalEulerDegrees = new Vector3(0f, 0f, 45f);
                Shapes.Box("Tip", spike.Transform, new Vector3(0f, 0.42f, 0f), new Vector3(0.25f, 0.12f, 0.25f), LevelPalette.HornTip).Transform.LocalEulerDegrees = new Vector3(0f, 0f, 45f);
            }
        }

        var colliderRoot = new GameObject("Collider", go.Transform);
        colliderRoot.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, 0f);
        var collider = colliderRoot.Attach<BoxCollider>();
        collider.IsTrigger = true;
        VisibleExtent.Fit(collider, spikes.Transform);
        horn.GimmickCollisionAttribure = colliderRoot.Attach<GimmickCollisionAttribure>();
        horn.ColliderRoot = colliderRoot;

        Shapes.BlobShadow(go.Transform, new System.Numerics.Vector2(width + 0.5f, 1.0f));
        return horn;
    }
}
