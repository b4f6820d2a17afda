using Gatecrash.Engine.Animation;
using Gatecrash.Engine.Core;
using Gatecrash.Engine.UI;

namespace Gatecrash.Game.Tests.Support;

/// <summary>
/// Reads a built screen the way it is laid out: an object by its name under a root, the text a
/// label shows, the animator that plays a view's looks. Tests look at these rather than at the
/// fields a view keeps for itself.
/// </summary>
internal static class OnScreen
{
    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/> (itself excluded), depth first, shown or not.</summary>
    public static GameObject Named(this GameObject root, string name) =>
        FindNamed(root.Transform, name)?.GameObject
        ?? throw new InvalidOperationException($"'{root.Name}' has no object named '{name}' under it.");

    /// <summary>The content of the first label on or under <paramref name="root"/>, shown or not.</summary>
    public static string TextOf(this GameObject root) =>
        (root.FindInTree<Text>(includeInactive: true) ?? throw new InvalidOperationException($"'{root.Name}' shows no text.")).Content;

    /// <summary>The content of the first label on or under <paramref name="view"/>'s object.</summary>
    public static string TextOf(this Component view) => view.GameObject.TextOf();

    /// <summary>The text shown by the label under <paramref name="root"/> named <paramref name="name"/>.</summary>
    public static string TextOf(this GameObject root, string name) => root.Named(name).TextOf();

    /// <summary>The animator playing <paramref name="view"/>'s looks: on its object, or on the first object under it that has one.</summary>
    public static Animator LooksOf(this Component view) =>
        view.FindInTree<Animator>(includeInactive: true) ?? throw new InvalidOperationException($"'{view.Name}' has no animator.");

    private static Transform? FindNamed(Transform parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name) return children[i];
            if (FindNamed(children[i], name) is { } found) return found;
        }
        return null;
    }
}
