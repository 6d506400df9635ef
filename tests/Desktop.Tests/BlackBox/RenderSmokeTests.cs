namespace LeashRun.Desktop.Tests.BlackBox;

/// <summary>
/// The one test with a window: the executable under Xvfb draws the demo scene and saves a screenshot,
/// which must be the full reference canvas and hold a real picture (sky, course, UI), not a blank.
/// </summary>
public class RenderSmokeTests
{
    [Fact]
    public void The_window_draws_the_demo_and_saves_a_1080_by_1920_screenshot()
    {
        var xvfb = Executable.Which("xvfb-run");
        if (xvfb == null)
        {
            // CI installs Xvfb (.ci/run); a developer machine without it cannot open a window here.
            Console.WriteLine("SKIPPED render smoke test: xvfb-run is not installed (apt-get install xvfb xauth)");
            return;
        }
        var data = Executable.TempDir();
        var shot = Path.Combine(data, "shot.png");
        var (code, _, err) = Executable.Run(xvfb, TimeSpan.FromSeconds(120),
            "--probe-hosts", "127.0.0.1", "--seconds", "2.5", "--screenshot-at", "1.5", shot, "--data-dir", data, "--demo");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), "no screenshot: " + err);
        var png = Png.Read(shot);
        Assert.Equal(1080, png.Width);
        Assert.Equal(1920, png.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 8)
            for (int x = 0; x < png.Width; x += 8)
            {
                var (r, g, b) = png[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: a blank or flat picture");
        // The sky shows at the top corner, the sand-coloured course in the middle, and the top bar's text is light on dark.
        var sky = png[10, 300];
        Assert.True(sky.B > sky.R && sky.B > 180, $"sky is {sky}");
        var (cr, cg, cb) = Mean(png, 40, 1450, 200, 1550);
        Assert.True(cr > 190 && cr > cb + 20 && cg > cb, $"course is ({cr}, {cg}, {cb})");
        Assert.Contains("Screenshot saved: ", err);
    }

    private static (double R, double G, double B) Mean(Png png, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2, n++)
            {
                var p = png[x, y];
                r += p.R; g += p.G; b += p.B;
            }
        return (r / n, g / n, b / n);
    }
}
