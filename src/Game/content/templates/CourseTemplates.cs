using System.Numerics;
using Gatecrash.Engine.Core;
using InGame;

namespace Gatecrash.Content.Templates;

/// <summary>
/// The templates of one level scene, built once under an inactive holder and copied for every
/// entry of the course: a copy takes the template's hierarchy and components with their references
/// pointing into the copy. Horns come in the widths the course asks for.
/// </summary>
internal sealed class CourseTemplates
{
    private readonly Transform _holder;
    private readonly Dictionary<float, GimmickHorn> _horns = new();

    public CourseTemplates(Transform? parent = null)
    {
        var holder = new GameObject("Templates", parent);
        // Inactive, so no template plays, updates or is found by the managers.
        holder.SetOwnActive(false);
        _holder = holder.Transform;
        Enemy = EnemyTemplate.Build(_holder, isBoss: false);
        Gate = GateTemplate.Build(_holder);
        Pole = PoleTemplate.Build(_holder);
        Jewel = JewelTemplate.Build(_holder);
    }

    public EnemyActor Enemy { get; }

    public GimmickGate Gate { get; }

    public GimmickPole Pole { get; }

    public GimmickJewel Jewel { get; }

    public GimmickHorn Horn(float width)
    {
        if (!_horns.TryGetValue(width, out var horn))
        {
            horn = HornTemplate.Build(_holder, width);
            _horns.Add(width, horn);
        }
        return horn;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at <paramref name="position"/>.</summary>
    public static T Place<T>(T template, Transform parent, Vector3 position) where T : Component
    {
        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = position;
        return copy;
    }
}
