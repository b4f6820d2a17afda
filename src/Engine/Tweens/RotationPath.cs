namespace Gatecrash.Engine.Tweens;

/// <summary>How a rotation tween given in Euler angles reaches its end.</summary>
public enum RotationPath
{
    /// <summary>Shortest way to the target orientation (never more than 180°).</summary>
    Shortest,

    /// <summary>Interpolates the Euler angles themselves, so a target of 720° turns twice.</summary>
    FullAngles,

    /// <summary>Adds the angles to the start rotation about the object's own axes.</summary>
    AddLocal,

    /// <summary>Adds the angles to the start rotation about the parent's (or world) axes.</summary>
    AddWorld,
}
