namespace Gatecrash.Engine.Rendering;

/// <summary>Turns the scene's renderers into a draw list for the host.</summary>
public sealed class RenderSystem
{
    internal RenderSystem(World world) => _ = world;

    /// <summary>The frame built by the last <see cref="World.Step"/>.</summary>
    public DrawList DrawList { get; } = new();

    internal void BuildFrame() { }

    internal void Forget(Core.Component component) { }
}
