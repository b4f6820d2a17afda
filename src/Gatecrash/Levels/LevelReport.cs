/*
 * Turns the rows of a finished level check into an HTML page with one PNG per level that has both
 * a course and a search result. Write drives everything: it builds the table, then draws, saves
 * and links a picture for each such row, and writes index.html last. A picture is two plots side
 * by side, the course from above and the runner's level against z, and both take their paths from
 * the same row. The drawing code relies on Write having skipped rows without Course or Search.
 * Nothing is caught here, so a failed write reaches the caller.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Gatecrash.Course.Kinds;
using Gatecrash.Tools;
using InGame;
using ScottPlot;

namespace Gatecrash.Levels;

/// <summary>
/// The page a designer opens: the check's table and, per level, a picture of the course from above
/// with the best path on it, beside the runner's level along the course for the best path, the worst
/// path and the autoplay's run, against the boss's level.
/// </summary>
internal static class LevelReport
{
    /// <summary>
    /// Size in pixels of a saved picture; its two plots share this width as columns.
    /// </summary>
    private const int Width = 1400;
    private const int Height = 900;

    /// <summary>Writes index.html and level{N}.png into <paramref name="directory"/>; returns the page's path.</summary>
    /// <summary>A recorded run played again, to draw on its level's pictures.</summary>
    public sealed record RecordedRun(int Level, string Name, IReadOnlyList<PathPoint> Path);

    private static readonly Color RecordedColor = Color.FromHex("#16a34a");

    /// <summary>
    /// The pictures are saved while the page is still only text in memory, so a failure on the way
    /// leaves PNGs in the directory but no new index.html. Files with the same names from an
    /// earlier report are overwritten. The optional recorded run is drawn only on the row whose
    /// level number it carries.
    /// </summary>
    public static string Write(string directory, IReadOnlyList<LevelCheckRow> rows, RecordedRun? recorded = null)
    {
        Directory.CreateDirectory(directory);
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Gatecrash levels</title><style>")
            .Append("body{font-family:sans-serif;margin:24px;color:#222}table{border-collapse:collapse}td,th{padding:4px 10px;border-bottom:1px solid #ddd;text-align:right}")
            .Append("td.l,th.l{text-align:left}tr.fail{background:#fdd}img{max-width:100%;border:1px solid #ccc;margin:8px 0 32px}h2{margin-bottom:0}")
            .Append("</style></head><body>\n<h1>Gatecrash levels</h1>\n<table>\n<tr><th>level</th><th class=\"l\">name</th><th>speed</th><th>length</th><th>boss</th><th>best</th><th>worst</th><th>margin</th><th>choices that matter</th><th>straight run</th><th>naive player</th><th class=\"l\">naive goes wrong</th><th>autoplay</th><th class=\"l\">verdict</th></tr>\n");
        foreach (var row in rows) html.Append(TableRow(row));
        html.Append("</table>\n");
        foreach (var row in rows)
        {
            // A level that could not be loaded or searched keeps its table row, with the reason in
            // the verdict, but has no picture. The null-forgiving reads of Course and Search in
            // the drawing methods depend on this test.
            if (row.Course is null || row.Search is null) continue;
            string png = $"level{row.Level}.png";
            DrawLevel(row, recorded?.Level == row.Level ? recorded : null).SavePng(Path.Combine(directory, png), Width, Height);
            // The image is linked by bare file name, so the page and its pictures must stay in one
            // folder. The id is the target of the link that TableRow puts on the level number.
            html.Append(CultureInfo.InvariantCulture, $"<h2 id=\"level{row.Level}\">Level {row.Level}: {Encode(row.File?.Name ?? "")}</h2>\n<img src=\"{png}\" alt=\"level {row.Level}\">\n");
        }
        html.Append("</body></html>\n");
        string page = Path.Combine(directory, "index.html");
        File.WriteAllText(page, html.ToString());
        return page;
    }

    /// <summary>
    /// Numbers go through the invariant culture, so a speed of 7.5 reads the same on a machine that
    /// writes decimals with a comma.
    /// </summary>
    private static string TableRow(LevelCheckRow row)
    {
        var inv = CultureInfo.InvariantCulture;
        string verdict = row.Passes ? "ok" : string.Join("; ", row.Problems);
        string cls = row.Passes ? "" : " class=\"fail\"";
        // Without a search or a file there are no figures to show: level, name, one cell spanning
        // 11 columns and the verdict add up to the header's 14. Adding a column to the header
        // means widening the span too. The name shown is the file's name on disk, since the
        // level's own name may not have been read.
        if (row.Search is not { } s || row.File is not { } file)
            return $"<tr{cls}><td>{row.Level}</td><td class=\"l\">{Encode(row.FileName)}</td><td colspan=\"11\"></td><td class=\"l\">{Encode(verdict)}</td></tr>\n";
        string straight = LevelCheck.Outcome(s.Straight, s.StraightClears);
        string naive = LevelCheck.Outcome(s.Naive, s.NaiveClears);
        string mistake = s.NaiveMistake?.ToString() ?? "";
        var play = row.Play!;
        string autoplay = (play.Cleared ? "clear at " : "lost at ") + play.FinalLevel.ToString(inv);
        // The placeholders are not in column order: {14} and {15}, the naive player's outcome and
        // mistake, stand before {12} and {13}, the autoplay and verdict. Check the index against
        // the argument list when changing either. A missing best or worst prints "dies". The
        // margin format gives a sign to anything but zero: 5 becomes "+5", -3 becomes "-3", 0
        // stays "0", and no margin prints "-".
        return string.Format(inv,
            "<tr{0}><td><a href=\"#level{1}\">{1}</a></td><td class=\"l\">{2}</td><td>{3:0.0}</td><td>{4:0}</td><td>{5}</td><td>{6}</td><td>{7}</td><td>{8}</td><td>{9} of {10}</td><td>{11}</td><td>{14}</td><td class=\"l\">{15}</td><td>{12}</td><td class=\"l\">{13}</td></tr>\n",
            cls, row.Level, Encode(file.Name), file.PlayerSpeed, file.Goal.Z, s.BossLevel, s.Best?.ToString(inv) ?? "dies", s.Worst?.ToString(inv) ?? "dies",
            s.Margin is { } m ? m.ToString("+0;-0;0", inv) : "-", s.ChoicesThatMatter, s.Choices, straight, autoplay, Encode(verdict), naive, Encode(mistake));
    }

    /// <summary>
    /// Names and verdicts may hold characters such as &lt; or &amp;, which would otherwise be read
    /// as markup.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    private static Multiplot DrawLevel(LevelCheckRow row, RecordedRun? recorded)
    {
        var multiplot = new Multiplot();
        // Both plots must exist before GetPlot(0) and GetPlot(1) are asked for; 0 is the course
        // and 1 the levels.
        multiplot.AddPlots(2);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Columns();
        DrawCourse(multiplot.GetPlot(0), row);
        DrawLevels(multiplot.GetPlot(1), row);
        // The pattern also rejects null, and a line needs at least two points. The run is added
        // after the two draw calls so that it lies over what they drew.
        if (recorded is { Path.Count: > 1 })
        {
            var path = multiplot.GetPlot(0).Add.ScatterLine(recorded.Path.Select(p => (double)p.X).ToArray(), recorded.Path.Select(p => (double)p.Z).ToArray(), RecordedColor);
            path.LineWidth = 2.5f;
            path.LegendText = recorded.Name;
            Series(multiplot.GetPlot(1), recorded.Path, recorded.Name, RecordedColor, 2f);
        }
        return multiplot;
    }

    /// <summary>A course object no kind placed (none does on a level file): a grey block.</summary>
    private static readonly CourseMark Unknown = new(MarkShape.Block, "#9ca3af");

    /// <summary>The course from above: x across, z up the picture, as the runner sees it ahead.</summary>
    private static void DrawCourse(Plot plot, LevelCheckRow row)
    {
        var course = row.Course!;
        var search = row.Search!;
        // This is half the road's width: the runner's x goes from -w to w, with 0 in the middle.
        float w = course.MoveLengthX;
        // Six units past the boss leave room for its label, which stands three units beyond it.
        double top = course.BossZ + 6;
        var road = plot.Add.Rectangle(-w, w, 0, course.GoalZ);
        road.FillColor = Color.FromHex("#eeeeee");
        road.LineColor = Colors.White;

        foreach (var o in course.Obstacles)
        {
            double x = o.Centre.X, z = o.Centre.Z;
            // A thin object would vanish at this scale, so it is drawn at least 0.8 deep: a half
            // depth of 0.1 becomes 0.4. Only the picture changes.
            double hw = o.HalfWidth, hd = Math.Max(o.HalfDepth, 0.4);
            if (o.Swings)
            {
                // The whole sweep of a swing, faint, under where it stands at the start.
                double reach = o.SwingLength;
                // The reach is added on both sides of the axis it swings along. With x = 0, hw = 1
                // and reach = 2, a swing across the road covers -3 to 3, while its depth stays as
                // it is.
                var sweep = o.SwingsAlongZ ? plot.Add.Rectangle(x - hw, x + hw, z - hd - reach, z + hd + reach) : plot.Add.Rectangle(x - hw - reach, x + hw + reach, z - hd, z + hd);
                sweep.FillColor = Colors.Gray.WithAlpha(0.15);
                sweep.LineWidth = 0;
            }
            Mark(plot, o.Kind?.MarkOf(o) ?? Unknown, x, z, hw, hd);
        }

        var goal = plot.Add.Line(-w - 0.3, course.GoalZ, w + 0.3, course.GoalZ);
        goal.LineWidth = 3;
        goal.Color = Colors.Black;
        plot.Add.Marker(0, course.BossZ, MarkerShape.FilledCircle, 26, Color.FromHex("#7e22ce"));
        Label(plot, "Boss Lv." + course.BossLevel.ToString(CultureInfo.InvariantCulture), 0, course.BossZ + 3, Colors.Black, 12);

        // A path of fewer than two points is left out altogether, so the legend does not name a
        // line that is not there.
        if (search.BestPath.Count > 1)
        {
            var best = plot.Add.ScatterLine(search.BestPath.Select(p => (double)p.X).ToArray(), search.BestPath.Select(p => (double)p.Z).ToArray(), Color.FromHex("#1d4ed8"));
            best.LineWidth = 3;
            best.LegendText = "best path";
        }
        if (search.NaivePath.Count > 1)
        {
            var naive = plot.Add.ScatterLine(search.NaivePath.Select(p => (double)p.X).ToArray(), search.NaivePath.Select(p => (double)p.Z).ToArray(), Color.FromHex("#16a34a"));
            naive.LineWidth = 1.5f;
            naive.LegendText = "naive player";
        }
        if (row.Play is { Trace.Count: > 1 } play)
        {
            var ran = plot.Add.ScatterLine(play.Trace.Select(p => (double)p.X).ToArray(), play.Trace.Select(p => (double)p.Z).ToArray(), Color.FromHex("#f97316"));
            ran.LineWidth = 1.5f;
            ran.LinePattern = LinePattern.Dashed;
            ran.LegendText = "autoplay";
        }
        plot.Title($"Level {row.Level} from above");
        plot.XLabel("x (across)");
        plot.YLabel("z (along the run)");
        // The limits are set by hand, so the view follows the road and the boss, not whatever a
        // sweep or path happens to reach.
        plot.Axes.SetLimits(-w - 1, w + 1, -2, top);
        plot.ShowLegend(Alignment.LowerRight);
    }

    /// <summary>The runner's level along the course for the best and worst way through and the autoplay's run, against the boss.</summary>
    private static void DrawLevels(Plot plot, LevelCheckRow row)
    {
        var search = row.Search!;
        Series(plot, search.BestPath, "best", Color.FromHex("#1d4ed8"), 2.5f);
        Series(plot, search.WorstPath, "worst", Color.FromHex("#dc2626"), 2f);
        Series(plot, search.NaivePath, "naive", Color.FromHex("#16a34a"), 1.5f);
        if (row.Play is { } play) Series(plot, play.Trace, "autoplay", Color.FromHex("#f97316"), 1.5f);
        var boss = plot.Add.HorizontalLine(search.BossLevel, 2, Color.FromHex("#7e22ce"), LinePattern.Dashed);
        boss.LegendText = "boss Lv." + search.BossLevel.ToString(CultureInfo.InvariantCulture);
        plot.Title(row.Passes ? "Level along the course" : "Level along the course: " + string.Join("; ", row.Problems));
        plot.XLabel("z (along the run)");
        plot.YLabel("level");
        // The x axis ends at the same z as the picture from above. The y axis takes the higher of
        // boss and best level plus some headroom: a boss of 40 and a best of 50 give 50 * 1.15 + 2
        // = 59.5. Without a best, 1 stands in and the boss decides.
        plot.Axes.SetLimits(0, row.Course!.BossZ + 6, 0, Math.Max(search.BossLevel, search.Best ?? 1) * 1.15 + 2);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    /// <summary>
    /// Callers may pass an empty or one-point path; it draws nothing and adds no legend entry.
    /// </summary>
    private static void Series(Plot plot, IReadOnlyList<PathPoint> path, string name, Color color, float width)
    {
        if (path.Count < 2) return;
        var line = plot.Add.ScatterLine(path.Select(p => (double)p.Z).ToArray(), path.Select(p => (double)p.Level).ToArray(), color);
        line.LineWidth = width;
        line.LegendText = name;
        // The level holds until the next point and then jumps; a sloping line would show levels
        // the runner never had between two points.
        line.ConnectStyle = ConnectStyle.StepHorizontal;
    }

    /// <summary>One course object as its kind marks it, centred on (x, z) and, for a panel or block, as wide and deep as it is.</summary>
    private static void Mark(Plot plot, in CourseMark mark, double x, double z, double hw, double hd)
    {
        var colour = Color.FromHex(mark.Colour);
        // Panels and blocks are drawn to the object's real extent in course units. Diamonds and
        // discs ignore hw and hd and take their size from the mark, so they do not scale with the
        // axes.
        switch (mark.Shape)
        {
            case MarkShape.Panel:
            {
                var panel = plot.Add.Rectangle(x - hw, x + hw, z - hd, z + hd);
                panel.FillColor = colour.WithAlpha(0.55);
                panel.LineColor = colour;
                break;
            }
            case MarkShape.Block:
            {
                var block = plot.Add.Rectangle(x - hw, x + hw, z - hd, z + hd);
                block.FillColor = colour.WithAlpha(0.8);
                block.LineWidth = 0;
                break;
            }
            case MarkShape.Diamond:
                plot.Add.Marker(x, z, MarkerShape.FilledDiamond, mark.Size, colour);
                break;
            case MarkShape.Disc:
                plot.Add.Marker(x, z, MarkerShape.FilledCircle, mark.Size, colour);
                break;
        }
        // Added after the shape so the text lies on top of it; LabelRise moves it along z, and a
        // mark without a label gets none.
        if (mark.Label is { } label) Label(plot, label, x, z + mark.LabelRise, Color.FromHex(mark.LabelColour), mark.LabelSize);
    }

    private static void Label(Plot plot, string text, double x, double y, Color color, float size)
    {
        var label = plot.Add.Text(text, x, y);
        label.LabelFontSize = size;
        label.LabelFontColor = color;
        label.LabelBold = true;
        label.LabelAlignment = Alignment.MiddleCenter;
    }
}
