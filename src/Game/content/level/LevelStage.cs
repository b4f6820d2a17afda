/*
 * Turns an accepted level file into scene objects in one pass. Build is the only way in: it hands
 * each part of the file to a template or a helper and parents the results to the scene's managers,
 * so those must already be attached. One CourseTemplates instance serves gimmicks and enemies
 * alike. The file names partners by list index, so both helpers place their objects first and join
 * them in a second loop. The camera part comes after the player, because the zoom needs the
 * player's mesh root.
 */
using System.Numerics;
using Gatecrash.Content.Templates;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>
/// The 3D part of a level, built from its file: the stage and the town beside it, the player, the
/// course objects copied from the level's templates, the goal line and the boss, the camera rig.
/// Each course object goes below the manager that finds it.
/// </summary>
internal static class LevelStage
{
    /// <summary>
    /// Expects the manager fields of the scene to be filled, as LevelSceneBuilder does before this
    /// call; a null one throws where it is read. The scenery band is worked out once from the level
    /// number and passed to stage, buildings and camera rig, so the three agree.
    /// </summary>
    public static void Build(InGameScene scene, LevelFile file, int level)
    {
        var templates = new CourseTemplates();
        float width = file.MoveLengthX;

        var band = SceneryBand.For(level);
        StageTemplate.Build(scene._backGroundManager.Transform, width, file.Goal.Z, file.CourseEnd, band);
        BuildingTemplate.Build(scene._backGroundManager.Transform, width, level, band);

        var player = PlayerTemplate.Build(scene._playerManager.Transform, RunnerLooks.Equipped(scene.World));
        player.MoveSpeed = file.PlayerSpeed;

        BuildGimmicks(scene._gimmickManager.Transform, file, templates);
        BuildEnemies(scene._enemyManager.Transform, file, templates);
        GoalLineTemplate.Build(scene.Transform, file.Goal.Z, width);

        // The rig is built while the arguments are evaluated, so it exists before SetUp runs and
        // before FollowRoot is read for the zoom below.
        scene._gameManager.SetUp(file.EnableBGM, file.MoveLengthX, CameraRigTemplate.Build(scene._cameraManager, band));
        var zoom = scene._cameraManager.GameObject.Attach<CameraZoom>();
        zoom.CameraManager = scene._cameraManager;
        zoom.MeshRoot = player.MeshRoot!.Transform;
        zoom.Player = player;
        zoom.BaseOffset = CameraRigTemplate.FollowOffset;
        // Without a follow root this stays null instead of throwing.
        zoom.Swing = scene._cameraManager.FollowRoot?.Find("Swing");
        EffectTemplates.Install(scene._effectManager);
        new GameObject("GatePopups", scene._effectManager.Transform).Attach<GatePopup>().Players = scene._playerManager;
    }

    private static void BuildGimmicks(Transform parent, LevelFile file, CourseTemplates templates)
    {
        // Index i here equals index i in the file, which lets a chain number pick its partner.
        // Gate 0 may name gate 1, which does not exist until the first loop is over, so linking
        // waits for the second. A link is one way: the partner points back only if its own entry
        // says so.
        var gates = new GimmickGate[file.Gates.Count];
        for (int i = 0; i < gates.Length; i++)
        {
            var entry = file.Gates[i];
            var gate = CourseTemplates.Place(templates.Gate, parent, new Vector3(entry.X, 0f, entry.Z));
            gate.Name = $"Gate{i}";
            gate.CalcType = entry.Kind;
            gate.Value = entry.Value;
            if (entry.Width != LevelFileReader.DefaultGateWidth) GateTemplate.SetWidth(gate, entry.Width);
            if (entry.Mover is { } mover) gate.Mover = AddMover(gate.GameObject, mover);
            gates[i] = gate;
        }
        // Both panels of a pair stand level: which one counts is the rules' choice, by where the runner passes.
        for (int i = 0; i < gates.Length; i++)
            if (file.Gates[i].Chain is { } chain) gates[i].ChainGate = gates[chain];

        for (int i = 0; i < file.Horns.Count; i++)
        {
            var entry = file.Horns[i];
            // A horn's width selects the template to copy, while a gate is resized after it is
            // placed.
            var horn = CourseTemplates.Place(templates.Horn(entry.Width), parent, new Vector3(entry.X, 0f, entry.Z));
            horn.Name = $"Horn{i}";
            horn.Value = entry.Value;
        }
        for (int i = 0; i < file.Poles.Count; i++)
        {
            var entry = file.Poles[i];
            var pole = CourseTemplates.Place(templates.Pole, parent, new Vector3(entry.X, 0f, entry.Z));
            pole.Name = $"Pole{i}";
            pole.Value = entry.Value;
            if (entry.Mover is { } mover) pole.Mover = AddMover(pole.GameObject, mover);
        }
        for (int i = 0; i < file.Jewels.Count; i++)
        {
            var entry = file.Jewels[i];
            var jewel = CourseTemplates.Place(templates.Jewel, parent, new Vector3(entry.X, 0f, entry.Z));
            jewel.Name = $"Jewel{i}";
            jewel.Value = entry.Value;
        }
    }

    /// <summary>The swing of one gate or pole: its own mover, moving the object itself.</summary>
    private static GimmickMover AddMover(GameObject target, MoverEntry entry)
    {
        var mover = target.Attach<GimmickMover>();
        mover.MoveType = entry.Type;
        mover.MoveLength = entry.Length;
        mover.MoveSpeed = entry.Speed;
        mover.IsMoveZ = entry.AlongZ;
        mover.MoveRoots.Add(target);
        return mover;
    }

    private static void BuildEnemies(Transform parent, LevelFile file, CourseTemplates templates)
    {
        var enemies = new EnemyActor[file.Enemies.Count];
        for (int i = 0; i < enemies.Length; i++)
        {
            var entry = file.Enemies[i];
            var enemy = CourseTemplates.Place(templates.Enemy, parent, new Vector3(entry.X, 0f, entry.Z));
            enemy.Name = $"Enemy{i}";
            enemy.Level.Value = entry.Level;
            enemies[i] = enemy;
        }
        // Links are list indexes too and go only in the direction written: if enemy 0 lists 2,
        // enemy 2 joins enemy 0's list, not the other way round.
        for (int i = 0; i < enemies.Length; i++)
            foreach (int link in file.Enemies[i].Links)
                enemies[i].LinkEnemies.Add(enemies[link]);

        var bossEntry = file.Boss;
        // The boss is built directly instead of being copied from a template, and it stays out of
        // the enemies array, so no link index can reach it.
        var boss = EnemyTemplate.BuildBoss(parent, bossEntry.Level, bossEntry.Missiles);
        boss.Transform.LocalPosition = new Vector3(bossEntry.X, 0f, bossEntry.Z);
    }
}
