using System.Numerics;
using Gatecrash.Content.Templates;
using Gatecrash.Course.Kinds;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// The 3D part of a level, built from its file: the stage and the town beside it, the player, the
/// course objects its kinds build from the level's templates, the goal line and the boss, the
/// camera rig. Each course object goes below the manager that finds it.
/// </summary>
internal static class LevelStage
{
    public static void Build(InGameScene scene, LevelFile file, int level)
    {
        var templates = new CourseTemplates();
        float width = file.MoveLengthX;

        var band = SceneryBand.For(level);
        StageTemplate.Build(scene.BackGroundManager.Transform, width, file.Goal.Z, file.CourseEnd, band);
        BuildingTemplate.Build(scene.BackGroundManager.Transform, width, level, band);

        var player = PlayerTemplate.Build(scene.PlayerManager.Transform, RunnerLooks.Equipped(scene.World));
        player.MoveSpeed = file.PlayerSpeed;

        BuildCourse(scene, file, templates);
        GoalLineTemplate.Build(scene.Transform, file.Goal.Z, width);

        scene.GameManager.SetUp(file.EnableBGM, file.MoveLengthX, CameraRigTemplate.Build(scene.CameraManager, band));
        var zoom = scene.CameraManager.GameObject.Attach<CameraZoom>();
        zoom.CameraManager = scene.CameraManager;
        zoom.MeshRoot = player.MeshRoot!.Transform;
        zoom.Player = player;
        zoom.BaseOffset = CameraRigTemplate.FollowOffset;
        zoom.Swing = scene.CameraManager.FollowRoot?.Find("Swing");
        EffectTemplates.Install(scene.EffectManager);
        new GameObject("GatePopups", scene.EffectManager.Transform).Attach<GatePopup>().Players = scene.PlayerManager;
    }

    /// <summary>Every course list of the file, kind by kind, then the boss behind the goal line.</summary>
    private static void BuildCourse(InGameScene scene, LevelFile file, CourseTemplates templates)
    {
        var build = new CourseBuild(templates, scene.GimmickManager.Transform, scene.EnemyManager.Transform);
        foreach (var list in file.Course) list.Kind.Build(list.Entries, build);

        var bossEntry = file.Boss;
        var boss = EnemyTemplate.BuildBoss(build.Enemies, bossEntry.Level, bossEntry.Missiles);
        boss.Transform.LocalPosition = new Vector3(bossEntry.X, 0f, bossEntry.Z);
    }
}
