using Gatecrash.Engine.Core;
using Gatecrash.Engine.Rendering;

namespace InGame
{
    /// <summary>Authoring aid: the meshes and colour to draw colliders with while a course is laid out. It does nothing in play.</summary>
    public sealed class VisibleCollider : Component
    {
        public PrimitiveMesh SphereMesh = PrimitiveMesh.Sphere;
        public PrimitiveMesh CubeMesh = PrimitiveMesh.Cube;
        // The engine has no capsule primitive; a cylinder is the closest outline.
        public PrimitiveMesh CapsuleMesh = PrimitiveMesh.Cylinder;
        public Color color = new(1.0f, 0.0f, 0.0f, 0.2f);

        protected override bool WantsFrameCallbacks => false;
    }
}
