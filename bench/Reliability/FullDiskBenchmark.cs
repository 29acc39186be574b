/*
 * Checks how the game behaves when its data folder cannot be written, using a small memory file
 * system that is mounted anew for each scene. RunApp launches the real app on a full, filling or
 * read-only folder and judges its exit code, its standard error and the save left behind. Recovery
 * instead runs a game inside this process, because it has to pause it, free the disk and move its
 * clock at chosen moments. Both return a number of problems, which Run adds up into the exit code.
 * Fill uses up the space, and Shell runs the mount commands.
 */
using System.Diagnostics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;

namespace MergeDrop.Bench.Reliability;

/// <summary>
/// Runs the game on a real data folder that cannot be written: a small memory file system mounted for the run, full
/// from the start, filling up during play, or made read-only. The app (the real process, headless, with its bot) must
/// end with exit 0 and say each failure once on standard error; a game whose disk frees up again must say so and save.
/// Mounting needs root: without it the run says so and does nothing.
/// </summary>
public sealed class FullDiskBenchmark : IBenchmark
{
    private const int Frames = 3000;
    /// <summary>
    /// Small enough for Fill to use up quickly; passed to mount in kilobytes.
    /// </summary>
    private const string SizeKilobytes = "64";

    public string Name => "fulldisk";

    public string Description => "the app on a full, filling or read-only data folder (a tmpfs; needs root): exit 0, each failure said once, recovery said";

    /// <summary>
    /// Returns 0 without problems, 1 with some, and 2 when the mount is not possible.
    /// </summary>
    public int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            Console.WriteLine("fulldisk: needs root on Linux to mount a small tmpfs; nothing was run.");
            return 2;
        }

        using var scratch = new ScratchFolder("fulldisk");
        var mount = Path.Combine(scratch.Path, "mnt");
        Directory.CreateDirectory(mount);
        var problems = 0;
        // RunApp compares these names: the first two are matched by their text, and any other is
        // treated as read-only.
        foreach (var scene in new[] { "full from the start", "fills up in play", "read-only" })
        {
            if (!Shell("mount", "-t", "tmpfs", "-o", $"size={SizeKilobytes}k", "tmpfs", mount))
            {
                Console.WriteLine("fulldisk: the tmpfs could not be mounted; nothing was run.");
                return 2;
            }

            try
            {
                problems += RunApp(scene, mount);
            }
            finally
            {
                // Unmounting throws away the board, the log and the filler, so the next scene
                // begins on an empty disk. It is in a finally block so that a failed scene does
                // not leave the mount behind.
                Shell("umount", mount);
            }
        }

        Shell("mount", "-t", "tmpfs", "-o", $"size={SizeKilobytes}k", "tmpfs", mount);
        try
        {
            problems += Recovery(mount);
        }
        finally
        {
            Shell("umount", mount);
        }

        Console.WriteLine($"fulldisk: problems: {problems}");
        return problems == 0 ? 0 : 1;
    }

    private static int RunApp(string scene, string mount)
    {
        var data = Path.Combine(mount, "data");
        Directory.CreateDirectory(data);
        if (scene != "full from the start")
        {
            // A board from an earlier play, so there is something to lose.
            RunProcess(data, 600);
        }

        switch (scene)
        {
            case "full from the start":
                Fill(mount, leave: 0);
                break;
            case "fills up in play":
                // The app's log and its saves compete for what is left. Fill stops at or below
                // this figure plus one block: with 4 KB pages, free space falls from 8192 to 4096
                // bytes and the loop ends there.
                Fill(mount, leave: 6 * 1024);
                break;
            default:
                // Comes after the first play, which needed to write its board; the unmount ends
                // the read-only state.
                Shell("mount", "-o", "remount,ro", mount);
                break;
        }

        // Empty when there is no file, which is the case for the scene that is full from the
        // start.
        var before = File.Exists(Path.Combine(data, "prefs.json")) ? File.ReadAllBytes(Path.Combine(data, "prefs.json")) : [];
        var (code, error) = RunProcess(data, Frames);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var logSaid = lines.Count(l => l.Contains("log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        var saveSaid = lines.Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
        var after = File.Exists(Path.Combine(data, "prefs.json")) ? File.ReadAllBytes(Path.Combine(data, "prefs.json")) : [];
        // Lost means that the file held something before the run and is missing or empty after it.
        // With nothing there before, there was nothing to lose.
        var intact = after.Length > 0 || before.Length == 0;

        // Filling up in play, the last save may still have found room; then it must have written.
        var saveReported = saveSaid == 1 || (scene == "fills up in play" && saveSaid == 0 && !after.AsSpan().SequenceEqual(before));
        // Up to four problems a scene. The log failure may be said once or not at all, the save
        // failure has to be reported: in the read-only scene, exit 0 with the log failure said
        // twice and the save failure unsaid makes 2.
        var problems = (code != 0 ? 1 : 0) + (logSaid > 1 ? 1 : 0) + (saveReported ? 0 : 1) + (intact ? 0 : 1);
        Console.WriteLine($"  {scene,-20} exit {code}; log failure said {logSaid}x, save failure said {saveSaid}x on stderr; earlier save {(intact ? "intact" : "lost")}");
        if (problems > 0)
        {
            Console.WriteLine("    stderr: " + string.Join(" | ", lines.Take(6)));
        }

        return problems;
    }

    /// <summary>A game whose disk is full at a pause and has room again at the next one.</summary>
    private static int Recovery(string mount)
    {
        var data = Path.Combine(mount, "data");
        Directory.CreateDirectory(data);
        // Collects what the runtime would tell the user about failures, so the checks below can
        // search it.
        var problems = new StringWriter();
        GameStatics.Reset();
        var capture = new CaptureLogSink();
        bool savedAgain, toldAgain, failedQuietly;
        using (var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = data,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = true,
            Problems = problems,
        }))
        {
            runtime.Log.AddSink(capture);
            runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            var host = new HeadlessHost(runtime);
            Tavik.TavikStartup.BeforeFirstScene(runtime);
            runtime.Resources.Provide(nameof(Tavik.Local.Ads.LocalAdNetworkSetting), new Tavik.Local.Ads.LocalAdNetworkSetting { seed = 5 });
            // No one plays here, so the dropper keeps pieces falling and the game busy while the
            // disk is full.
            runtime.Scenes.Persistent.Create("Dropper").AddComponent<Dropper>();
            GamePlayScene.Register(runtime, 5);
            _ = runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
            // Runs with room on the disk first, so that the game is in play before the space goes.
            host.RunFrames(300);

            // Long enough full for the log to run past the last page it had.
            var filler = Fill(mount, leave: 0);
            host.RunFrames(300);
            // This pause asks for a save that cannot succeed; the game is resumed so that play
            // goes on with the disk still full.
            runtime.Pause(true);
            runtime.Pause(false);
            host.RunFrames(3000);
            // Read before space is freed: a message of success by now would be a false one.
            failedQuietly = capture.Count(e => e.Message == "Game data saved.") > 0;
            File.Delete(filler);
            // Moves the host's clock past the log's retry interval, so the next writes try the
            // file again without a real wait.
            host.AdvanceRealTime(FileLogSink.RetrySeconds);
            host.RunFrames(60);
            runtime.Pause(true);
            // Exactly one over the whole run: the save of the second pause. A false claim during
            // the full phase would make it two and fail this check as well.
            savedAgain = capture.Count(e => e.Message == "Game data saved.") == 1;
            toldAgain = problems.ToString().Contains("saved to", StringComparison.Ordinal) && problems.ToString().Contains("again", StringComparison.Ordinal);
            runtime.Quit();
        }

        // Read after the runtime has been quit and disposed, so the log is complete.
        var log = File.ReadAllText(Path.Combine(data, Runtime.LogFileName));

        // Recovery must show in both places: the reported problems say that the log can be written
        // again, and the log itself admits the lost lines and holds the later save message.
        var logRecovered = problems.ToString().Contains("log file", StringComparison.Ordinal)
            && problems.ToString().Contains("can be written again", StringComparison.Ordinal)
            && log.Contains("lines were lost", StringComparison.Ordinal) && log.Contains("Game data saved.", StringComparison.Ordinal);
        // failedQuietly is the one flag where true is the bad outcome, so it is counted the other
        // way round.
        var count = (savedAgain ? 0 : 1) + (toldAgain ? 0 : 1) + (logRecovered ? 0 : 1) + (failedQuietly ? 1 : 0);
        Console.WriteLine($"  {"space comes back",-20} failed save called saved: {failedQuietly}; saved again: {savedAgain}; said on stderr: {toldAgain}; log recovered: {logRecovered}");
        return count;
    }

    private static (int Code, string Error) RunProcess(string data, int frames)
    {
        var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "MergeDrop.exe" : "MergeDrop");
        var info = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The seed is fixed, so the earlier play and the run under test begin alike; they differ
        // in the number of frames and the state of the disk.
        foreach (var a in new[] { "--headless", "--bot", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", data })
        {
            info.ArgumentList.Add(a);
        }

        var error = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        // The end of the stream arrives as null and adds an empty line, which RunApp drops when it
        // splits the text.
        process.ErrorDataReceived += (_, e) => error.AppendLine(e.Data);
        // The output is not used but must be drained, or a full pipe would block the app.
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        // Without a timeout this also waits for the redirected streams to end, so the error text
        // is complete when it is read.
        process.WaitForExit();
        return (process.ExitCode, error.ToString());
    }

    /// <summary>Fills the file system up to <paramref name="leave"/> bytes of free space; returns the filler's path.</summary>
    private static string Fill(string mount, long leave)
    {
        var filler = Path.Combine(mount, "filler");
        // With no buffer each write reaches the file system at once, so the free space read in the
        // loop is current and a full disk shows at the write.
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (new DriveInfo(mount).AvailableFreeSpace > leave + block.Length)
            {
                stream.Write(block);
                stream.Flush();
            }

            // For a leave of 0 the rest, less than a block or the tail of the last page, is filled
            // byte by byte. The condition does not change, so the exception of the full disk is
            // what ends the loop.
            while (leave == 0)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    private static bool Shell(string command, params string[] args)
    {
        // Arguments go over as a list, so paths need no quoting. Redirecting the error stream
        // keeps the command's own messages out of the report; a command that does not exist throws
        // instead of returning false.
        var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
