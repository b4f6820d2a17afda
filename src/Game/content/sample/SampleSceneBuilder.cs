/*
 * Fills a world with a demonstration scene in one call. Build runs six steps, none of which reads
 * what another made, and after that the tweens, the particle system and an animator keep the scene
 * moving without further code here. What does run later is the click handler that BuildUi
 * subscribes, which counts clicks and changes the button's label, colour and scale. Its sound is
 * computed sample by sample in MakeClickSound, so no audio file is needed.
 */
using System.Numerics;
using Gatecrash.Engine;
using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Audio;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.Diagnostics;
using Gatecrash.Engine.Reactive;
using Gatecrash.Engine.Rendering;
using Gatecrash.Engine.Scenes;
using Gatecrash.Engine.Tweens;
using Gatecrash.Engine.UI;
using R3;
using UiText = Gatecrash.Engine.UI.Text;

namespace Gatecrash.Content.Sample;

/// <summary>
/// A small scene that shows the engine at work end to end: a lit ground, cubes moving by tweens,
/// a particle burst, world-space text, and a UI button that changes its label and plays a sound.
/// </summary>
public static class SampleSceneBuilder
{
    public const string SceneName = "Sample";

    /// <summary>Plate colour of the button before and after the first click; the window test looks for them.</summary>
    public static readonly Color ButtonIdleColor = Color.FromRgb(0x2F6FE0);
    public static readonly Color ButtonClickedColor = Color.FromRgb(0x26B050);

    /// <summary>The button's rectangle on the 1080 x 1920 canvas: centred, this far above the bottom edge.</summary>
    public static readonly Vector2 ButtonSize = new(560, 180);
    public const float ButtonBottom = 260;

    public static void Build(World world, Scene scene)
    {
        BuildCameraAndLight(world);
        BuildGround(world);
        BuildCubes(world);
        BuildBurst(world);
        BuildWorldText(world);
        BuildUi(world);
    }

    private static void BuildCameraAndLight(World world)
    {
        var cam = new GameObject(world, "Camera");
        cam.Transform.Position = new Vector3(0, 8, -13);
        // Comes after the position is set, since the direction is taken from where the camera
        // stands: 15 forward and 7.5 down, a tilt of about 27 degrees.
        cam.Transform.LookAt(new Vector3(0, 0.5f, 2));
        cam.Attach<Camera>().FieldOfView = 55f;

        var light = new GameObject(world, "Sun");
        light.Transform.Rotation = VectorMath.Euler(50, -30, 0);
        light.Attach<Light>();
    }

    /// <summary>
    /// The flat layers are kept at slightly different heights, the ground at -0.02, the road at
    /// 0.01 and the cubes' shadows at 0.02, so that they do not flicker through one another.
    /// </summary>
    private static void BuildGround(World world)
    {
        var ground = new GameObject(world, "Ground");
        ground.Transform.Position = new Vector3(0, -0.02f, 10);
        ground.Transform.LocalScale = new Vector3(6, 1, 8);
        var r = ground.Attach<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Plane;
        r.Material.Color = Color.FromRgb(0x6FCF7F);

        var road = new GameObject(world, "Road");
        road.Transform.Position = new Vector3(0, 0.01f, 0);
        road.Transform.LocalScale = new Vector3(0.6f, 1, 4);
        var rr = road.Attach<MeshRenderer>();
        rr.Mesh = PrimitiveMesh.Plane;
        rr.Material.Color = Color.FromRgb(0xEDE7DA);
        rr.Material.Pattern = SurfacePattern.Stripes;
        rr.Material.PatternColor = Color.FromRgb(0xD9D0BF);
        rr.Material.TextureTiling = new Vector2(1, 20);
    }

    private static void BuildCubes(World world)
    {
        Color[] colors = [Color.FromRgb(0xE8453C), Color.FromRgb(0xF5B800), Color.FromRgb(0x3A86FF), Color.FromRgb(0x8E44AD), Color.FromRgb(0xFF7F11)];
        for (int i = 0; i < colors.Length; i++)
        {
            var cube = new GameObject($"Cube {i}");
            // Centres the row for five colours: i - 2 runs from -2 to 2, which gives x from -4.4
            // to 4.4. Another number of colours needs another middle index.
            float x = (i - 2) * 2.2f;
            cube.Transform.Position = new Vector3(x, 0.6f, 1.5f);
            cube.Transform.LocalScale = new Vector3(1.1f);
            var r = cube.Attach<MeshRenderer>();
            r.Material.Color = colors[i];
            // Each cube takes 0.15 s longer per stroke than the one before, 0.9 s up to 1.5 s, so
            // they drift out of step instead of rising as one.
            cube.Transform.TweenPosition(new Vector3(x, 2.2f, 1.5f), 0.9f + 0.15f * i)
                .WithEase(Ease.InOutSine).Repeat(-1, LoopStyle.PingPong);
            // A full turn at constant speed ends in the pose it began with, so the endless repeat
            // shows no jump. An eased turn would slow down at each seam.
            cube.Transform.TweenLocalRotation(new Vector3(0, 360, 0), 3f + i * 0.5f, RotationPath.AddLocal)
                .WithEase(Ease.Linear).Repeat(-1);

            // The shadow is an object of its own, not a child of the cube; as a child it would
            // rise and spin with it. The turn of 90 degrees about x lays the upright sprite flat.
            var shadow = new GameObject(world, "Shadow");
            shadow.Transform.Position = new Vector3(x, 0.02f, 1.5f);
            shadow.Transform.Rotation = VectorMath.Euler(90, 0, 0);
            var s = shadow.Attach<SpriteRenderer>();
            s.Shape = SpriteShape.Circle;
            s.Size = new Vector2(1.3f, 1.3f);
            s.Color = new Color(0, 0, 0, 0.22f);
        }
    }

    private static void BuildBurst(World world)
    {
        var burst = new GameObject(world, "Burst");
        burst.Transform.Position = new Vector3(0, 1.5f, 5);
        var ps = burst.Attach<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1.5f;
        // The longest life, 1.3 s, is shorter than the 1.5 s cycle, so the 40 particles of one
        // burst are gone before the next one starts.
        ps.ParticleLifetime = new ParticleRange(0.8f, 1.3f);
        ps.StartSpeed = new ParticleRange(3f, 6f);
        ps.StartSize = new ParticleRange(0.15f, 0.3f);
        ps.StartColor = Color.FromRgb(0xFFD23F);
        ps.GravityModifier = 0.8f;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
    }

    private static void BuildWorldText(World world)
    {
        var title = new GameObject(world, "Title");
        title.Transform.Position = new Vector3(0, 4.2f, 4);
        var t = title.Attach<TextMesh>();
        t.Text = "+3  ×2  -5  ÷3";
        t.CharacterSize = 1.1f;
        t.Color = Color.White;
        t.OutlineColor = new Color(0.1f, 0.2f, 0.5f, 0.9f);
    }

    private static void BuildUi(World world)
    {
        var canvasObject = new GameObject(world, "Canvas");
        canvasObject.Attach<UIRect>();
        canvasObject.Attach<Canvas>();

        var caption = NewRect("Caption", canvasObject.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(1000, 140));
        var captionText = caption.Attach<UiText>();
        captionText.Content = "Engine sample";
        captionText.FontSize = 96;
        captionText.Color = Color.White;
        captionText.OutlineColor = new Color(0.1f, 0.2f, 0.45f, 0.9f);
        captionText.OutlineWidth = 6;

        // The offset leads to the button's middle, hence half the height on top of ButtonBottom:
        // 260 + 90 = 350, which puts the button between 260 and 440 above the canvas's lower edge.
        var buttonObject = NewRect("Button", canvasObject.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonBottom + ButtonSize.Y / 2), ButtonSize);
        var plate = buttonObject.Attach<Image>();
        plate.Color = ButtonIdleColor;
        plate.CornerRadius = 60;
        var button = buttonObject.Attach<Button>();

        // Anchors from zero to one with no extra size make the label cover the whole button.
        var labelObject = NewRect("Label", buttonObject.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = labelObject.Attach<UiText>();
        label.Content = "Click me";
        label.FontSize = 80;
        label.Color = Color.White;

        var click = MakeClickSound();
        var source = buttonObject.Attach<AudioSource>();
        // The handler captures this local, so the count lives as long as the subscription and
        // starts from 0 whenever the scene is built again.
        int clicks = 0;
        button.OnClick.Subscribe(_ =>
        {
            clicks++;
            label.Content = $"Clicked {clicks}";
            plate.Color = ButtonClickedColor;
            source.PlayOnce(click);
            // The scale jumps to 1.15 first, so the tween has a way to go back. OutBack
            // overshoots, taking the button slightly below its normal size before it settles at 1.
            buttonObject.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
            buttonObject.Transform.TweenScale(1f, 0.3f).WithEase(Ease.OutBack);
            Log.Info($"Sample button clicked ({clicks})");
        }).AddTo(button);

        // A gentle pulse on the caption, driven by an animator.
        var controller = new AnimatorController("Caption");
        // The pulse swings the local scale around one by 0.05 in a looping clip of 1.6 s. Nothing
        // else here scales the caption, so the animator has that property to itself.
        controller.AddState("Pulse", new AnimationClip("Pulse", 1.6f, loop: true,
            ClipCurves.Pulse(ClipCurves.LocalScale(), Vector3.One, 0.05f)));
        caption.Attach<Animator>().Controller = controller;
    }

    /// <summary>
    /// Leaves the pivot at the value a new UIRect has; position is the pivot's offset from the
    /// anchors, and size is added to the span between them.
    /// </summary>
    private static GameObject NewRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.Attach<UIRect>();
        rect.AnchorLow = anchorMin;
        rect.AnchorHigh = anchorMax;
        rect.PivotOffset = position;
        rect.ExtraSize = size;
        return go;
    }

    /// <summary>A short rising blip, made once per scene build.</summary>
    private static AudioClip MakeClickSound()
    {
        const int rate = 44100;
        // An eighth of a second: 44100 / 8 is cut to 5512 samples.
        var samples = new float[rate / 8];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)rate;
            // t * 8 runs from 0 to almost 1 over the clip, so the pitch climbs from 660 Hz to
            // about 1560 Hz.
            double freq = 660 + 900 * t * 8;
            // The phase is summed step by step because the frequency changes. Taking sin(2π · freq
            // · t) instead would sweep twice as fast and end near 2460 Hz.
            phase += 2 * Math.PI * freq / rate;
            // Falls to about 0.024 by the last sample, so the clip can stop there without an
            // audible cut; the factor 0.5 below keeps the peak at half of full scale.
            double envelope = Math.Exp(-t * 30);
            samples[i] = (float)(Math.Sin(phase) * envelope * 0.5);
        }
        return AudioClip.Create("click", samples, 1, rate);
    }
}
