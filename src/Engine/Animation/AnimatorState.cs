namespace Gatecrash.Engine.Animation;

/// <summary>A named state of an animator controller: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The clip; a state without one counts as finished once it has been entered.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    internal int Index { get; }

    /// <summary>Transitions to check while in this state, in order; filled when the controller is first used.</summary>
    internal AnimatorTransition[] Candidates { get; set; } = Array.Empty<AnimatorTransition>();

    public override string ToString() => Name;
}
