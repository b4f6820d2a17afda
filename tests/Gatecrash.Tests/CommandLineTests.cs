/*
 * Runs argument arrays through CommandLine.Run in process and judges three results: the exit code,
 * the lines on the error writer and the LaunchOptions handed to the launch callback. Parse is the
 * common path. Its callback only records the options, so no game starts, and null options mean the
 * parser stopped before launching. CommandLine.MayOpenWindow is tested apart from that, on the
 * bare arguments. xUnit builds a new instance for each test case, so each case gets its own
 * temporary file, which Dispose deletes.
 */
namespace Gatecrash.Tests;

/// <summary>Every option through the real parser: a bad value is one line naming the option and what it takes, and exit code 1.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// GetTempFileName creates the file as well as naming it, so the path really is a file when an
    /// option that wants a directory is given it.
    /// </summary>
    private readonly string _file = Path.GetTempFileName();

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// The path is known only at run time while attribute arguments must be constants, so rows
    /// write {file} and it is replaced here. The trailing newline of the error text would give an
    /// extra empty entry and break Assert.Single, hence RemoveEmptyEntries.
    /// </summary>
    private (int Code, string[] Lines, LaunchOptions? Options) Parse(params string[] args)
    {
        // Stays null unless the callback runs, which is how a test tells a refusal from a launch.
        LaunchOptions? ran = null;
        var error = new StringWriter();
        args = args.Select(a => a.Replace("{file}", _file, StringComparison.Ordinal)).ToArray();
        int code = CommandLine.Run(args, options => { ran = options; return 0; }, error);
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), ran);
    }

    /// <summary>
    /// Several rows sit just outside a range: -1 and 100000 for a level of 0 to 99999. 2147483648
    /// is one more than an int can hold, and must give the same message as any other bad number,
    /// not an overflow error. The later rows join options that clash or that need another one.
    /// </summary>
    [Theory]
    [InlineData("--level abc", "--level takes a whole number from 0 to 99999; 'abc' is not one.")]
    [InlineData("--level 2147483648", "--level takes a whole number from 0 to 99999; '2147483648' is not one.")]
    [InlineData("--level -1", "--level takes a whole number from 0 to 99999; '-1' is not one.")]
    [InlineData("--level 100000", "--level takes a whole number from 0 to 99999; '100000' is not one.")]
    [InlineData("--level 2.5", "--level takes a whole number from 0 to 99999; '2.5' is not one.")]
    [InlineData("--level", "--level needs a value: N.")]
    [InlineData("--frames abc", "--frames takes a whole number from 0 to 2147483647; 'abc' is not one.")]
    [InlineData("--frames -5", "--frames takes a whole number from 0 to 2147483647; '-5' is not one.")]
    [InlineData("--frames 99999999999", "--frames takes a whole number from 0 to 2147483647; '99999999999' is not one.")]
    [InlineData("--seed x", "--seed takes a whole number from -2147483648 to 2147483647; 'x' is not one.")]
    [InlineData("--size 5x5", "--size takes WxH in pixels, each from 100 to 8192, e.g. 540x960; '5x5' is not one.")]
    [InlineData("--size 540*960", "--size takes WxH in pixels, each from 100 to 8192, e.g. 540x960; '540*960' is not one.")]
    [InlineData("--safe-area 1,2,3", "--safe-area takes four numbers X,Y,W,H with W and H above 0; '1,2,3' is not one.")]
    [InlineData("--safe-area 0,0,0,10", "--safe-area takes four numbers X,Y,W,H with W and H above 0; '0,0,0,10' is not one.")]
    [InlineData("--scene", "--scene needs a value: NAME.")]
    [InlineData("--data-dir {file}", "--data-dir takes the path of a directory; '{file}' is a file.")]
    [InlineData("--data-dir", "--data-dir needs a value: DIR.")]
    [InlineData("--screenshot /tmp", "--screenshot takes the path of a file; '/tmp' is a directory.")]
    [InlineData("--level 3 --scene Sample", "--level opens a level through the boot scene; it cannot be combined with --scene Sample.")]
    [InlineData("--step-rate 0 --headless", "--step-rate takes a whole number from 1 to 1000; '0' is not one.")]
    [InlineData("--step-rate 30", "--step-rate sets the frame rate of the headless host; add --headless.")]
    [InlineData("--max-fps -1", "--max-fps takes a whole number from 0 to 100000; '-1' is not one.")]
    [InlineData("--frame-times /tmp", "--frame-times takes the path of a file; '/tmp' is a directory.")]
    [InlineData("--audio-out /tmp", "--audio-out takes the path of a file; '/tmp' is a directory.")]
    [InlineData("--screenshot /tmp/x.png --headless", "--screenshot needs the window; it cannot be combined with --headless.")]
    [InlineData("--assets {file}", "--assets takes the path of a directory; '{file}' is a file.")]
    [InlineData("--assets /no/such/assets", "--assets takes the path of a directory; '/no/such/assets' does not exist.")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'.")]
    public void A_bad_value_is_one_line_naming_the_option_and_exit_code_1(string args, string line)
    {
        // Splits at single spaces, so a row cannot carry an empty value or one with a space; those
        // have their own test below.
        var (code, lines, ran) = Parse(args.Split(' '));

        Assert.Equal(1, code);
        Assert.Null(ran);
        // The message quotes the real path, so the expected line needs the same {file} replacement
        // as the arguments.
        Assert.Equal("gatecrash: " + line.Replace("{file}", _file, StringComparison.Ordinal), Assert.Single(lines));
    }

    /// <summary>
    /// The two rows with --headless before and after --frames show that its position does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--level 6 --frames 30 --verbose", true)]
    [InlineData("--scene Sample --size 800x600", true)]
    [InlineData("--headless --frames 10", false)]
    [InlineData("--frames 10 --headless", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    [InlineData("levels check", false)]
    [InlineData("install --user", false)]
    public void Only_a_launch_that_may_open_the_window_loads_the_graphics_driver_ahead(string args, bool window)
    {
        // Without RemoveEmptyEntries the empty row would become one empty argument instead of no
        // arguments.
        Assert.Equal(window, CommandLine.MayOpenWindow(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// A lone space must be refused with the same words as an empty value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_directory_or_text_is_refused(string empty)
    {
        // Parse takes the value as an array element of its own, so it reaches the parser unsplit.
        // Each option gets a separate run, because several faults in one run give several lines.
        Assert.Equal("gatecrash: --data-dir takes the path of a directory; it cannot be empty.", Assert.Single(Parse("--data-dir", empty).Lines));
        Assert.Equal("gatecrash: --scene takes the name of a scene; it cannot be empty.", Assert.Single(Parse("--scene", empty).Lines));
        Assert.Equal("gatecrash: --screenshot takes the path of a file; it cannot be empty.", Assert.Single(Parse("--screenshot", empty).Lines));
        Assert.Equal("gatecrash: --assets takes the path of a directory; it cannot be empty.", Assert.Single(Parse("--assets", empty).Lines));
        Assert.Equal("gatecrash: --frame-times takes the path of a file; it cannot be empty.", Assert.Single(Parse("--frame-times", empty).Lines));
    }

    [Fact]
    public void Two_faults_are_two_lines()
    {
        var (code, lines, _) = Parse("--level", "x", "--frames", "y");

        Assert.Equal(1, code);
        // Sorted before comparing, so the test does not depend on the order in which the parser
        // reports faults.
        Assert.Equal(
            new[] { "gatecrash: --frames takes a whole number from 0 to 2147483647; 'y' is not one.", "gatecrash: --level takes a whole number from 0 to 99999; 'x' is not one." },
            lines.Order());
    }

    [Fact]
    public void Good_values_reach_the_game()
    {
        // Takes in edge values: 99999 is the highest level, 0 the lowest frame cap, and -7 must be
        // read as the seed's value although it starts with a dash.
        var (code, lines, ran) = Parse("--headless", "--frames", "120", "--level", "99999", "--seed", "-7", "--size", "600x1000",
            "--safe-area", "0,10,540,900", "--data-dir", "/tmp/gatecrash-cli-test", "--autoplay", "--step-rate", "144", "--max-fps", "0");

        Assert.Equal(0, code);
        Assert.Empty(lines);
        Assert.Equal((true, 120, 99999, -7, 600, 1000, "/tmp/gatecrash-cli-test", true),
            (ran!.Headless, ran.Frames, ran.Level, ran.Seed, ran.Width, ran.Height, ran.DataDirectory, ran.Autoplay));
        Assert.Equal(new Gatecrash.Engine.Platform.Rect(0, 10, 540, 900), ran.SafeArea);
        // The cap of 0 must arrive as 0, distinct from the null of an option not given.
        Assert.Equal((144, 0), (ran.StepRate, ran.MaxFrameRate));
    }

    [Fact]
    public void Without_options_the_defaults_apply()
    {
        var (code, _, ran) = Parse();

        Assert.Equal(0, code);
        // Null marks level, seed, data directory and frame cap as not given, while frames, size
        // and step rate have real defaults. The step rate is 60 even without --headless, though
        // giving --step-rate explicitly requires it.
        Assert.Equal((false, 0, null, null, 540, 960, null, 60, null), (ran!.Headless, ran.Frames, ran.Level, ran.Seed, ran.Width, ran.Height, ran.DataDirectory, ran.StepRate, ran.MaxFrameRate));
    }
}
