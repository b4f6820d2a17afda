namespace Gatecrash.Desktop.Tests.Support;

/// <summary>
/// The window tests, one at a time: each drives a software-drawn window with input timed against
/// its real frames, and two such windows at once starve each other of frames.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}
