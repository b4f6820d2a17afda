using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward axis. The first enabled
/// light lights the frame; without one the draw list keeps a default light from above.
/// </summary>
public sealed class Light : Component
{
    [RuntimeState] internal int RegistryIndex = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);

    protected internal override bool WantsFrameCallbacks => false;

    protected internal override void OnEnabled() => World.Rendering.Register(this);

    protected internal override void OnDisabled() => World.Rendering.Unregister(this);
}
