using Gatecrash.Tools.IconMaker;

// Writes gatecrash-{size}.png for every icon size, plus the Windows .ico and the macOS .icns built
// from them, into the folder named on the command line (default: assets/icon).
var folder = args.Length > 0 ? args[0] : Path.Combine("assets", "icon");
Directory.CreateDirectory(folder);
var pngs = new Dictionary<int, byte[]>();
foreach (var size in IconSizes.All)
{
    var png = IconArt.Paint(size);
    pngs[size] = png;
    File.WriteAllBytes(Path.Combine(folder, $"gatecrash-{size}.png"), png);
}
File.WriteAllBytes(Path.Combine(folder, "gatecrash.ico"), IconContainers.Ico(IconSizes.Windows.Select(s => (s, pngs[s]))));
File.WriteAllBytes(Path.Combine(folder, "gatecrash.icns"), IconContainers.Icns(IconSizes.Mac.Select(s => (s, pngs[s]))));
// --sheet FILE: every size side by side, blown up without smoothing, to judge the small ones by eye.
var sheetAt = Array.IndexOf(args, "--sheet");
if (sheetAt > 0 && sheetAt + 1 < args.Length)
    File.WriteAllBytes(args[sheetAt + 1], IconSheet.Paint(pngs));
Console.WriteLine($"Icons written to {Path.GetFullPath(folder)}");
