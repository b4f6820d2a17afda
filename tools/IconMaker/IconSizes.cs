namespace Gatecrash.Tools.IconMaker;

static class IconSizes
{
    // The sizes the desktop menus, the window and the archives take (hicolor has them all), and the
    // ones each platform's container holds.
    public static readonly int[] All = [16, 32, 48, 64, 128, 256, 512];
    public static readonly int[] Windows = [16, 32, 48, 64, 128, 256];
    public static readonly int[] Mac = [16, 32, 64, 128, 256, 512];
}
