using Gatecrash.Engine.Core;

namespace Gatecrash.Engine.Audio;

/// <summary>The ears of the scene: its volume scales the whole mix; 3D sources are heard from its place.</summary>
public sealed class AudioListener : Component
{
    private float _volume = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override bool WantsFrameCallbacks => false;

    protected internal override void OnEnabled() => World.Audio.Register(this);

    protected internal override void OnDisabled() => World.Audio.Unregister(this);
}
