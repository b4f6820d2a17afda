using System.Numerics;
using Raylib_cs;

// Opens the game's 540x960 window and draws one frame of a level-6-like course the plain way (sky,
// road, buildings, gate panels, poles, runner, a rasterised font for the badges and the prompt),
// then closes. The game's start-up is measured against this, up to the moment that frame is on the
// screen (not to the process's exit): what remains above it is the game's own.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare-start");
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 96, null, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
var camera = new Camera3D(new Vector3(0, 9, -9), new Vector3(0, 0, 12), Vector3.UnitY, 50, CameraProjection.Perspective);

Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(140, 200, 250, 255));
Raylib.BeginMode3D(camera);
Raylib.DrawPlane(new Vector3(0, 0, 80), new Vector2(60, 200), new Color(240, 225, 180, 255));
for (int i = 0; i < 40; i++)
    Raylib.DrawPlane(new Vector3(0, 0.01f, i * 4), new Vector2(6, 2), i % 2 == 0 ? new Color(200, 240, 250, 255) : new Color(170, 225, 245, 255));
for (int i = 0; i < 30; i++)
{
    float side = i % 2 == 0 ? -9 : 9;
    Raylib.DrawCube(new Vector3(side, 4, i * 6), 5, 8 + i % 3 * 2, 5, new Color(190, 210, 240, 255));
}
for (int g = 0; g < 8; g++)
{
    Raylib.DrawCube(new Vector3(-1.5f, 1.2f, 10 + g * 14), 2.9f, 2.4f, 0.2f, new Color(80, 140, 255, 140));
    Raylib.DrawCube(new Vector3(1.5f, 1.2f, 10 + g * 14), 2.9f, 2.4f, 0.2f, new Color(255, 90, 90, 140));
    Raylib.DrawCylinder(new Vector3(0, 0, 17 + g * 14), 0.15f, 0.15f, 2.2f, 12, Color.White);
}
Raylib.DrawCube(new Vector3(0, 0.6f, 0), 0.6f, 1.2f, 0.4f, Color.Blue);
Raylib.EndMode3D();
Raylib.DrawRectangleRounded(new Rectangle(55, 735, 430, 120), 0.3f, 8, new Color(60, 70, 90, 200));
Raylib.DrawTextEx(font, "Tap to start", new Vector2(110, 755), 54, 0, Color.White);
Raylib.DrawTextEx(font, "LEVEL6", new Vector2(190, 885), 42, 0, Color.Black);
Raylib.DrawTextEx(font, "Lv.1", new Vector2(245, 585), 24, 0, Color.White);
Raylib.EndDrawing();
// The same line the game logs at this moment: the start-up measurement stops at it for both.
Console.WriteLine("First level frame shown");

Raylib.UnloadFont(font);
Raylib.CloseWindow();
