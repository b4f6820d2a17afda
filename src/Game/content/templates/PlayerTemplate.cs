using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Physics;
using InGame;
using UEX;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The player: a block figure in the worn look (blue by default) with a blob shadow and its level badge, a trigger that fills
/// the figure and grows with it, and the actor's references wired.
/// <code>
/// Player (PlayerActor, PlayerActorCheckFloor)
///   MeshRoot (scaled by level)
///     Figure (character root: animator, six pivots with their cubes)
///     Center (body centre: a beaten enemy's cubes fly here)
///     Trigger (trigger collider, UEXTriggerObserver)
///     Shadow
///   LevelView (badge, kept above the head by BadgeSizer)
/// </code>
/// </summary>
internal static class PlayerTemplate
{
    public static PlayerActor Build(Transform parent) => Build(parent, RunnerLooks.Classic);

    public static PlayerActor Build(Transform parent, RunnerLook look)
    {
        var go = new GameObject("Player", parent);
        var actor = go.Attach<PlayerActor>();
        var checkFloor = go.Attach<PlayerActorCheckFloor>();

        var meshRoot = new GameObject("MeshRoot", go.Transform);
        meshRoot.Transform.LocalScale = new Vector3(PlayerActor.ScaleForLevel(1));
        var figure = BlockFigure.BuildRunner(meshRoot.Transform, "Figure", look);

        var centre = new GameObject("Center", meshRoot.Transform);
        centre.Transform.LocalPosition = PlayerAnimations.BodyCentre * BlockFigure.FigureScale;

        // The trigger is the box the figure fills in its widest stride, arms and crest included, and grows with it.
        var triggerObject = new GameObject("Trigger", meshRoot.Transform);
        var trigger = triggerObject.Attach<BoxCollider>();
        trigger.IsTrigger = true;
        PlayerAnimations.Sample(figure.Transform, PlayerAnimations.Run, PlayerAnimations.WidestMoment);
        VisibleExtent.Fit(trigger, figure.Transform);
        // Down to the ground the runner stands on: the stride lifts the feet, and the gap under them
        // grows with the figure, so a giant's box would pass over a low horn untouched.
        float top = trigger.Center.Y + trigger.Size.Y * 0.5f;
        trigger.Center = trigger.Center with { Y = top * 0.5f };
        trigger.Size = trigger.Size with { Y = top };
        PlayerAnimations.Sample(figure.Transform, PlayerAnimations.Idle, 0f);
        var observer = triggerObject.Attach<UEXTriggerObserver>();
        checkFloor.TrigerObserver = observer;

        Shapes.BlobShadow(meshRoot.Transform, new Vector2(1.5f, 1.1f));

        var badge = BadgeSizer.AttachBadge(go.Transform, meshRoot.Transform, ActorLevelView.EColor.Player);
        // The look brings its own plate colour for the player's badge; enemies keep their bands.
        badge.Colors[(int)ActorLevelView.EColor.Player] = look.Badge;
        badge.SetColor(ActorLevelView.EColor.Player);
        // The runner's own level is what the player reads most: nothing on the course hides it.
        badge.Base!.DrawOnTop = true;
        badge.LevelText!.DrawOnTop = true;

        actor.MeshRoot = meshRoot;
        actor.CenterRoot = centre;
        actor.CharacterRoot = figure;
        actor.PlayerActorCheckFloor = checkFloor;
        actor.Animator = figure.Get<Gatecrash.Engine.Animation.Animator>();
        actor.ActorLevelView = badge;
        actor.Trigger = observer;
        return actor;
    }
}
