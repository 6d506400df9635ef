/*
 * Tests that a session's quit writes its last activity to the save file, after a crash on the main
 * loop or on request from another thread. Start plays a headless session into a temporary
 * directory, and StoredSession reads the result back from disk through a SaveFile of its own, so
 * the checks see what was really written.
 */
using LeashRun.Desktop.Cli;
using LeashRun.Desktop.Hosting;
using LeashRun.Engine.Persistence;
using LeashRun.Engine.Platform;
using LeashRun.Game.App;
using Quillo;

namespace LeashRun.Desktop.Tests.Hosting;

public sealed class SessionQuitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own directory and no
    /// save carries over.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("leashrun-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private Session Start()
    {
        var options = new DesktopOptions
        {
            Launch = new LaunchOptions { Headless = true, Seed = 1, FixedDt = 1f / 60f, DataDir = _data, ProbeHosts = ["127.0.0.1"] },
            Demo = false,
        };
        var session = new Session(options, input: null, renderer: null, audio: null, new HeadlessDevice());
        Assert.True(session.Start());
        // 300 frames at 1/60 second are the five seconds of play that the stored times are checked
        // against.
        for (int i = 0; i < 300; i++) session.Frame(1f / 60f);
        return session;
    }

    private SessionContainer StoredSession() =>
        new SaveFile(_data, "LocalSave.es3").Load(DateTimeModule.LAST_SESSION, default(SessionContainer));

    [Fact]
    public void After_an_uncaught_error_the_quit_still_writes_the_session_and_runs_only_once()
    {
        using (var session = Start())
        {
            session.QuitAfterCrash(new InvalidOperationException("a fault in a frame"));
            // Read while the session is still open, so the save must come from QuitAfterCrash and
            // not from disposing the session.
            var saved = StoredSession();
            // Five seconds of game time played: the quit stored the last activity at their end.
            Assert.InRange((saved.LastActivityTimeUTC - saved.StartTimeUTC).TotalSeconds, 4.9, 5.1);
            Assert.True(session.WaitForQuit(TimeSpan.Zero));

            // The host's own quit after the loop, and a second crash report, change nothing.
            File.Delete(Path.Combine(_data, "LocalSave.es3"));
            session.Quit();
            session.QuitAfterCrash(null);
            // The deleted file serves as a probe: a second run of the quit would write it again.
            Assert.False(File.Exists(Path.Combine(_data, "LocalSave.es3")));
        }
    }

    [Fact]
    public async Task A_quit_asked_from_another_thread_is_run_by_the_main_loop_and_the_asker_sees_it_done()
    {
        Task<bool> asker;
        using var signals = new QuitSignals();
        using (var session = Start())
        {
            // The worker only files the request and then blocks in WaitForQuit. The quit itself
            // runs on the loop's thread, and the wait returns true once it is done, or gives up
            // after 30 seconds.
            asker = Task.Run(() =>
            {
                signals.Request("a crash on a worker thread");
                return session.WaitForQuit(TimeSpan.FromSeconds(30));
            });
            // The host's loop: frames until the request is seen, then the normal quit on this thread.
            while (!signals.Requested) session.Frame(1f / 60f);
            session.Quit();
        }

        Assert.True(await asker);
        Assert.Equal("a crash on a worker thread", signals.Reason);
        Assert.True(StoredSession().LastActivityTimeUTC > StoredSession().StartTimeUTC);
    }
}
