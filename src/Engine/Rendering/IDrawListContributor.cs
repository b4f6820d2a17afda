namespace Gatecrash.Engine.Rendering;

/// <summary>
/// A system that adds its own items to each frame's draw list (the UI canvas, a debug overlay).
/// Registered with <see cref="RenderSystem.AddContributor"/>; called in registration order after the
/// scene's renderers, on a list whose UI items have been cleared.
/// </summary>
public interface IDrawListContributor
{
    void Contribute(DrawList drawList);
}
