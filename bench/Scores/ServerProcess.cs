using System.Diagnostics;
using System.Net.Sockets;

namespace MergeDrop.Bench.Scores;

/// <summary>One process of the score service as built (Release), on a free loopback port, its log kept in memory.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder log = new();

    public ServerProcess(string build, string dataDirectory, string? postgres)
    {
        Port = FreePort();
        var start = new ProcessStartInfo(Path.Combine(build, OperatingSystem.IsWindows() ? "MergeDrop.Server.exe" : "MergeDrop.Server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[
            "--urls", $"http://127.0.0.1:{Port}", "--data-dir", dataDirectory,
            "--Scores:SubmitsPerMinute=1000000", "--Scores:ReadsPerMinute=10000000", "--Logging:LogLevel:Default=Warning"])
        {
            start.ArgumentList.Add(arg);
        }

        if (postgres is not null)
        {
            start.ArgumentList.Add("--ConnectionStrings:Scores=" + postgres);
        }

        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}");

    public string Log
    {
        get
        {
            lock (log)
            {
                return log.ToString();
            }
        }
    }

    /// <summary>Waits until the service answers (ten seconds at most).</summary>
    public async Task ReadyAsync(HttpClient client)
    {
        for (var i = 0; i < 200; i++)
        {
            try
            {
                using var response = await client.GetAsync(new Uri(Address, "/v1/boards/all-time?limit=1"));
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            if (process.HasExited)
            {
                break;
            }

            await Task.Delay(TimeSpan.FromMilliseconds(50), TimeProvider.System);
        }

        throw new InvalidOperationException($"the score service on port {Port} did not start:\n{Log}");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (log)
        {
            log.AppendLine(line);
        }
    }

    /// <summary>
    /// A copy of the service as built, in <paramref name="folder"/>, checked to be of the game's version the app was
    /// built with (a rebuild while the bench runs then changes neither).
    /// </summary>
    public static string CopyBuild(string folder, string gameVersion)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "MergeDrop.slnx")))
        {
            root = root.Parent;
        }

        var built = Path.Combine(root?.FullName ?? ".", "src", "Server", "bin", "Release", "net10.0");
        var version = File.Exists(Path.Combine(built, "Game.dll")) ? FileVersionInfo.GetVersionInfo(Path.Combine(built, "Game.dll")).ProductVersion : null;
        if (version != gameVersion)
        {
            throw new InvalidOperationException($"the score service in {built} is built with game version {version ?? "(none)"}, the app with {gameVersion}: build both from one tree (dotnet build bench -c Release)");
        }

        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(folder, "MergeDrop.Server"), File.GetUnixFileMode(Path.Combine(built, "MergeDrop.Server")));
        }

        return folder;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
