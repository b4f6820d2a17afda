using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gatecrash.Engine.Raylib.Window;

/// <summary>
/// The window's icon images decoded from their PNG files. Decoding needs no window, so it runs on
/// another thread while the window opens; the open window takes them with <see cref="ApplyTo"/>.
/// </summary>
internal sealed class WindowIcons : IDisposable
{
    private readonly List<Image> _images = [];
    private readonly List<string> _unusable = [];

    private WindowIcons() { }

    /// <summary>File names of the icons that were missing or could not be read.</summary>
    public IReadOnlyList<string> Unusable => _unusable;

    public int Count => _images.Count;

    public static WindowIcons Load(IReadOnlyList<string> paths)
    {
        var icons = new WindowIcons();
        foreach (var path in paths)
        {
            var image = File.Exists(path) ? RL.LoadImage(path) : default;
            if (image.Width <= 0)
            {
                icons._unusable.Add(Path.GetFileName(path));
                continue;
            }
            // The window system takes icons as 8-bit RGBA only.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            icons._images.Add(image);
        }
        return icons;
    }

    /// <summary>Gives the icons to the open window (on the window's thread).</summary>
    public unsafe void ApplyTo()
    {
        if (_images.Count == 0) return;
        var array = _images.ToArray();
        fixed (Image* first = array) RL.SetWindowIcons(first, array.Length);
    }

    public void Dispose()
    {
        foreach (var image in _images) RL.UnloadImage(image);
        _images.Clear();
    }
}
