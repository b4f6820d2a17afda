namespace Gatecrash.Engine.Tweens;

/// <summary>How a looping tween begins its next cycle.</summary>
public enum LoopStyle
{
    /// <summary>Each cycle starts again from the start value.</summary>
    FromStart,

    /// <summary>Cycles alternate forwards and backwards.</summary>
    PingPong,
}
