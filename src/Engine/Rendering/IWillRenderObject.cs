namespace Gatecrash.Engine.Rendering;

/// <summary>
/// Implemented by components that want to know a camera is about to draw their object. The render
/// system calls it on every component of an object with a visible renderer, once per camera per
/// frame, after the frame's updates.
/// </summary>
public interface IWillRenderObject
{
    void OnWillRenderObject();
}
