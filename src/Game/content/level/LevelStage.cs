using System.Numerics;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Mathematics;
using Gatecrash.Engine.Rendering;
using InGame;

namespace Gatecrash.Content.Level;

/// <summary>The 3D part of a level: camera, light, ground and course, the player's figure, roadside buildings.</summary>
internal static class LevelStage
{
    public const float CourseHalfWidth = 3.0f;
    public const float CourseLength = 110f;

    private static readonly Color GroundColor = new(0.42f, 0.62f, 0.50f);
    private static readonly Color CourseColor = new(0.66f, 0.70f, 0.78f);
    private static readonly Color PlayerColor = new(0.22f, 0.48f, 0.96f);
    private static readonly Color SkinColor = new(0.98f, 0.84f, 0.70f);
    private static readonly Color[] BuildingColors =
    {
        new(0.98f, 0.78f, 0.62f), new(0.72f, 0.84f, 0.98f), new(0.98f, 0.92f, 0.66f),
        new(0.80f, 0.92f, 0.78f), new(0.94f, 0.76f, 0.86f),
    };

    public static void BuildCameraAndLight(Transform cameraRoot)
    {
        var cameraObject = new GameObject("Main Camera", cameraRoot);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 8.5f, -10.5f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        var lightObject = new GameObject("Directional Light");
        lightObject.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 1.05f;
    }

    public static void BuildCourse(Transform parent)
    {
        Box("Ground", parent, new Vector3(0f, -0.6f, 60f), new Vector3(80f, 1f, 220f), GroundColor);
        var course = Box("Course", parent, new Vector3(0f, -0.05f, CourseLength * 0.5f - 5f), new Vector3(CourseHalfWidth * 2f + 0.6f, 0.1f, CourseLength), CourseColor);
        course.Material.Pattern = SurfacePattern.Stripes;
        course.Material.PatternColor = new Color(0.58f, 0.62f, 0.70f, 0.5f);
        course.Material.MainTextureScale = new Vector2(1f, CourseLength / 4f);
        foreach (float side in new[] { -1f, 1f })
            Box(side < 0 ? "EdgeLeft" : "EdgeRight", parent, new Vector3(side * (CourseHalfWidth + 0.35f), 0.05f, CourseLength * 0.5f - 5f), new Vector3(0.25f, 0.2f, CourseLength), Color.White);
        var goal = Box("GoalLine", parent, new Vector3(0f, 0.01f, CourseLength - 15f), new Vector3(CourseHalfWidth * 2f, 0.04f, 1.2f), Color.White);
        goal.Material.Pattern = SurfacePattern.Checker;
        goal.Material.PatternColor = new Color(0.1f, 0.1f, 0.12f, 1f);
        goal.Material.MainTextureScale = new Vector2(8f, 2f);
    }

    /// <summary>Low buildings on both sides; their layout follows the level number, so levels differ a little.</summary>
    public static void BuildBuildings(Transform parent, int level)
    {
        var random = new GameRandom(9173 + level);
        for (int i = 0; i < 14; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float width = random.Range(3f, 5.5f);
                float height = random.Range(2.5f, 9f);
                float depth = random.Range(3f, 6f);
                var position = new Vector3(side * (CourseHalfWidth + 6f + width * 0.5f + random.Range(0f, 2f)), height * 0.5f - 0.1f, i * 8f + random.Range(-1f, 1f));
                var color = BuildingColors[random.Range(0, BuildingColors.Length)];
                Box("Building", parent, position, new Vector3(width, height, depth), color);
            }
        }
    }

    /// <summary>The player's figure of cubes, facing down the course.</summary>
    public static PlayerActor BuildPlayer(Transform parent)
    {
        var player = new GameObject("Player", parent);
        var actor = player.AddComponent<PlayerActor>();
        var body = new GameObject("Body", player.Transform);
        Box("Torso", body.Transform, new Vector3(0f, 1.05f, 0f), new Vector3(0.62f, 0.7f, 0.36f), PlayerColor);
        Box("Head", body.Transform, new Vector3(0f, 1.62f, 0f), new Vector3(0.42f, 0.42f, 0.42f), SkinColor);
        Box("ArmLeft", body.Transform, new Vector3(-0.43f, 1.05f, 0f), new Vector3(0.2f, 0.62f, 0.22f), PlayerColor);
        Box("ArmRight", body.Transform, new Vector3(0.43f, 1.05f, 0f), new Vector3(0.2f, 0.62f, 0.22f), PlayerColor);
        Box("LegLeft", body.Transform, new Vector3(-0.16f, 0.35f, 0f), new Vector3(0.24f, 0.7f, 0.26f), PlayerColor);
        Box("LegRight", body.Transform, new Vector3(0.16f, 0.35f, 0f), new Vector3(0.24f, 0.7f, 0.26f), PlayerColor);
        return actor;
    }

    private static MeshRenderer Box(string name, Transform parent, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Material.Color = color;
        return renderer;
    }
}
