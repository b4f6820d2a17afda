namespace Gatecrash.Engine.Animation;

/// <summary>A transition's test of one boolean parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value)
{
    internal int ParameterIndex { get; init; } = -1;
}
