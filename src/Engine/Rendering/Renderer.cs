using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Base of everything the render system draws from the scene. A renderer takes part in the frame
/// while it is enabled and its object is active; <see cref="IsVisible"/> tells whether the main camera
/// drew it in the last frame.
/// </summary>
public abstract class Renderer : Component, ICopyAware
{
    // Not copied as a reference: each copy gets a clone of its template's material in OnCopied.
    [RuntimeState] private Material _material = new();

    [RuntimeState] internal int RegistryIndex = -1;
    [RuntimeState] internal bool Visible;
    [RuntimeState] internal int WillRenderFrame = -1;
    [RuntimeState] internal StepStart StepStart;

    /// <summary>This renderer's own material (see <see cref="Rendering.Material"/> for copies).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? throw new ArgumentNullException(nameof(value), "A renderer needs a material.");
    }

    /// <summary>True when the main camera drew this renderer in the last built frame.</summary>
    public bool IsVisible => Visible;

    protected internal override bool WantsFrameCallbacks => false;

    protected internal override void OnEnabled() => World.Rendering.Register(this);

    protected internal override void OnDisabled()
    {
        World.Rendering.Unregister(this);
        Visible = false;
    }

    void ICopyAware.OnCopied(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        _material = ((Renderer)source)._material.Clone();
        OnCopied((Renderer)source);
    }

    /// <summary>Lets a renderer finish its copy after the fields have been copied.</summary>
    protected virtual void OnCopied(Renderer source) { }
}
