using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The box the meshes of a figure or prop fill, so a hit volume can be cut to what the player sees:
/// a runner that visibly overlaps something meets it, one that visibly clears it does not. Shadows,
/// badges, labels and particles are no meshes and do not count.
/// </summary>
public static class VisibleExtent
{
    /// <summary>
    /// Bounds of the meshes under <paramref name="root"/> in the local space of <paramref name="space"/>
    /// (world space when null); inactive ones count too unless <paramref name="shownOnly"/>.
    /// </summary>
    public static Bounds Measure(Transform root, Transform? space = null, bool shownOnly = false)
    {
        var toSpace = Matrix4x4.Identity;
        if (space is not null && !Matrix4x4.Invert(space.WorldMatrix, out toSpace))
            throw new ArgumentException($"'{space.Name}' is scaled to nothing; it has no space to measure in.", nameof(space));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var mesh in root.GameObject.FindAllInTree<MeshRenderer>(includeInactive: true))
        {
            if (shownOnly && !(mesh.GameObject.ActiveInTree && mesh.Enabled)) continue;
            var half = PrimitiveMeshes.HalfExtents(mesh.Mesh);
            var toTarget = mesh.Transform.WorldMatrix * toSpace;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(local, toTarget);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) throw new ArgumentException($"'{root.Name}' has no meshes to measure.", nameof(root));
        return new Bounds(min, max);
    }

    /// <summary>Makes <paramref name="collider"/> the box that the meshes under <paramref name="visual"/> fill.</summary>
    public static void Fit(BoxCollider collider, Transform visual)
    {
        var bounds = Measure(visual, collider.Transform);
        collider.Center = bounds.Center;
        collider.Size = bounds.Size;
    }
}
