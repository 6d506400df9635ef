using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using LeashRun.Game.App;
using LeashRun.Game.Levels;

namespace LeashRun.Desktop.Cli;

/// <summary>
/// <c>levels check [PATH...]</c>: reads each level file (no paths: the shipped hundred), then lets the autoplay
/// bot play it headless at five seeds, and prints a line a level. Exit code 0 when every file loaded and every
/// level is finishable, 1 when some level cannot be won, 2 when some file is bad. The game's run flags are
/// process-wide, so the plays are spread over worker processes of this same executable (<c>levels worker</c>,
/// one job a line on its standard input, one result a line back), one a core unless --jobs says otherwise.
/// Also the start-up check: the game does not play with a shipped level or a --level-file that did not load.
/// </summary>
public static class LevelsCommand
{
    public static Command Build()
    {
        var paths = new Argument<string[]>("PATH") { Description = "Level files (default: every shipped level)", Arity = ArgumentArity.ZeroOrMore };
        var json = new Option<string?>("--json") { Description = "Also write the report as JSON to FILE", HelpName = "FILE" };
        var jobs = new Option<int?>("--jobs") { Description = "Plays at the same time, each in its own process (default: one a core)", HelpName = "N" };
        var check = new Command("check", "Check level files and let the bot play each at five seeds: exit 0 all finishable, 1 some cannot be won, 2 a bad file");
        check.Arguments.Add(paths);
        check.Options.Add(json);
        check.Options.Add(jobs);
        check.SetAction(parse =>
        {
            var given = parse.GetValue(paths) ?? [];
            int workers = parse.GetValue(jobs) ?? Environment.ProcessorCount;
            return Check(given.Length > 0 ? given : LevelCheck.ShippedFiles(), parse.GetValue(json), Math.Max(1, workers),
                         parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
        });

        var worker = new Command("worker", "Play jobs read from standard input (used by check)") { Hidden = true };
        worker.SetAction(_ => Worker(Console.In, Console.Out));

        var command = new Command("levels", "Level files: check that they load and can be won");
        command.Subcommands.Add(check);
        command.Subcommands.Add(worker);
        return command;
    }

    /// <summary>
    /// Before the game plays: every shipped level and the --level-file must load. Null when they do; else the
    /// faults went to <paramref name="error"/>, one a line, and this is the exit code.
    /// </summary>
    public static int? CheckBeforePlay(LaunchOptions launch, TextWriter error)
    {
        var faults = new List<LevelFault>(LevelCatalog.LoadShipped());
        if (launch.LevelFile is { } file) faults.AddRange(LevelFile.Load(file).Faults);
        if (faults.Count == 0) return null;
        foreach (var f in faults) error.WriteLine(f);
        error.WriteLine($"LeashRun: {faults.Count} fault(s) in the level files; the game does not start");
        return LevelCheck.BadFile;
    }

    public static int Check(IReadOnlyList<string> files, string? jsonPath, int workers, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        var loads = new LevelLoad[files.Count];
        Parallel.For(0, files.Count, i => loads[i] = LevelFile.Load(files[i]));

        var jobs = new List<(int File, int Seed)>();
        for (int i = 0; i < loads.Length; i++)
            if (loads[i].Loaded)
                foreach (int seed in LevelCheck.Seeds) jobs.Add((i, seed));
        var runs = new SeedRun?[jobs.Count];
        workers = Math.Min(workers, jobs.Count);
        if (workers <= 1)
            for (int j = 0; j < jobs.Count; j++) runs[j] = LevelCheck.Play(loads[jobs[j].File].Level!, jobs[j].Seed);
        else
            PlayInWorkers(jobs.Select(j => (files[j.File], j.Seed)).ToList(), runs, workers, error);

        var reports = new List<LevelReport>();
        for (int i = 0; i < loads.Length; i++)
        {
            var mine = new List<SeedRun>();
            for (int j = 0; j < jobs.Count; j++)
                if (jobs[j].File == i && runs[j] is { } r) mine.Add(r);
            reports.Add(new LevelReport(files[i], loads[i].Level?.Number ?? 0, loads[i].Faults, mine));
        }
        foreach (var r in reports) output.WriteLine(r.Line());
        if (jsonPath != null) File.WriteAllText(jsonPath, LevelCheck.Json(reports));
        int code = LevelCheck.ExitCode(reports);
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels check: {reports.Count} files, {reports.Count(r => !r.Loaded)} bad, {reports.Count(r => r.Loaded && !r.Finishable)} not finishable; {jobs.Count} plays in {clock.Elapsed.TotalSeconds:0.0} s on {Math.Max(1, workers)} process(es)"));
        return code;
    }

    /// <summary>Hands the jobs out one at a time to worker processes, so a long level does not hold up a queue.</summary>
    private static void PlayInWorkers(List<(string Path, int Seed)> jobs, SeedRun?[] runs, int workers, TextWriter error)
    {
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count));
        var threads = new List<Thread>();
        for (int w = 0; w < workers; w++)
        {
            var t = new Thread(() => Feed(jobs, runs, queue, error)) { IsBackground = true };
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
    }

    private static void Feed(List<(string Path, int Seed)> jobs, SeedRun?[] runs, ConcurrentQueue<int> queue, TextWriter error)
    {
        using var process = Process.Start(SelfAsWorker())!;
        // Read as it comes: a worker that fills the pipe with errors would otherwise stall.
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        try
        {
            while (queue.TryDequeue(out int j))
            {
                process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{jobs[j].Seed}\t{Path.GetFullPath(jobs[j].Path)}"));
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    lock (error) error.WriteLine($"levels check: a worker stopped while playing {jobs[j].Path} at seed {jobs[j].Seed}: {Stderr(stderr)}");
                    return;
                }
                using var doc = JsonDocument.Parse(line);
                runs[j] = LevelReport.ReadRun(doc.RootElement);
            }
        }
        finally
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(10_000)) process.Kill();
        }
    }

    private static string Stderr(System.Text.StringBuilder sb)
    {
        lock (sb) return sb.ToString().Trim();
    }

    private static ProcessStartInfo SelfAsWorker()
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet LeashRun.dll": the worker needs the same assembly.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(LevelsCommand).Assembly.Location);
        psi.ArgumentList.Add("levels");
        psi.ArgumentList.Add("worker");
        return psi;
    }

    /// <summary>A worker: for each line "SEED&lt;tab&gt;PATH" plays that level and answers with one JSON line.</summary>
    public static int Worker(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            int seed = int.Parse(line[..tab], CultureInfo.InvariantCulture);
            var load = LevelFile.Load(line[(tab + 1)..]);
            var run = load.Level is { } level ? LevelCheck.Play(level, seed) : new SeedRun(seed, false, 0, 0, 0f, default);
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream)) LevelReport.WriteRun(w, run);
            output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
            output.Flush();
        }
        return 0;
    }
}
