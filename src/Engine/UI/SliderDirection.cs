namespace Gatecrash.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight = 0, BottomToTop = 1 }
