/*
 * Builds a complete player object in code and returns its PlayerActor with the references filled
 * in. The visible parts hang below a mesh root, while the badge and the trigger hang from the
 * player itself. Build creates the parts first and assigns them to the actor at the end, so a new
 * reference on the actor has to be wired there too.
 */
using System.Numerics;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using Gatecrash.Engine.Rendering;
using InGame;
using UEX;

namespace Gatecrash.Game.Tests.Player;

/// <summary>
/// The player's block figure wired the way a level scene wires it: mesh root (scaled by level) with
/// the centre point and the character root (animator, six rig pivots each carrying a cube), the
/// level badge above, a trigger and the floor companion.
/// </summary>
internal static class PlayerFigure
{
    public static readonly Color Blue = new(0.22f, 0.48f, 0.96f);

    public static PlayerActor Build(Transform? parent, Vector3 position = default)
    {
        var player = new GameObject("Player", parent);
        player.Transform.Position = position;
        var actor = player.Attach<PlayerActor>();

        var meshRoot = new GameObject("MeshRoot", player.Transform);
        var centre = new GameObject("CenterRoot", meshRoot.Transform);
        centre.Transform.LocalPosition = PlayerAnimations.BodyCentre;
        var character = new GameObject("CharacterRoot", meshRoot.Transform);
        var pivots = PlayerAnimations.CreateRig(character.Transform);
        // Pairs pivot i with part i, which relies on CreateRig returning its pivots in the order
        // of Parts.
        for (int i = 0; i < pivots.Length; i++)
        {
            var part = PlayerAnimations.Parts[i];
            var cube = new GameObject(part.Name + "Cube", pivots[i]);
            // Measured from the pivot, so turning the pivot swings the cube around the joint.
            cube.Transform.LocalPosition = part.CubeCentre;
            cube.Transform.LocalScale = part.CubeSize;
            var renderer = cube.Attach<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Cube;
            renderer.Material.Color = Blue;
        }
        var animator = character.Attach<Animator>();
        animator.Controller = PlayerAnimations.Controller;

        var badge = ActorLevelView.Build(player.Transform, new Vector3(0f, 1.5f, 0f));

        // A sibling of the mesh root, so scaling the mesh leaves the trigger's size alone. The
        // sphere spans y = 0.1 to 0.9 above the player's origin.
        var triggerObject = new GameObject("Trigger", player.Transform);
        var trigger = triggerObject.Attach<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.4f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var observer = triggerObject.Attach<UEXTriggerObserver>();

        var checkFloor = player.Attach<PlayerActorCheckFloor>();
        checkFloor.TrigerObserver = observer;

        actor.MeshRoot = meshRoot;
        actor.CenterRoot = centre;
        actor.CharacterRoot = character;
        actor.PlayerActorCheckFloor = checkFloor;
        actor.Animator = animator;
        actor.ActorLevelView = badge;
        // The same observer also serves the floor check, so both components listen to one trigger.
        actor.Trigger = observer;
        return actor;
    }
}
