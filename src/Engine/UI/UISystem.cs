namespace Gatecrash.Engine.UI;

/// <summary>Routes the pointer to the top-most UI element under it.</summary>
public sealed class UISystem
{
    internal UISystem(World world) => _ = world;

    internal void ProcessPointer() { }

    internal void Forget(Core.Component component) { }
}
