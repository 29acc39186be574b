using System.Diagnostics;
using System.Net.Sockets;

namespace MergeDrop.Bench.Scores;

/// <summary>One process of the score service as built (Release), on a free loopback port, its log kept in memory.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder log = new();

    public ServerProcess(string dataDirectory, string? postgres)
    {
        Port = FreePort();
        var start = new ProcessStartInfo(ServerPath)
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

    private static string ServerPath
    {
        get
        {
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "MergeDrop.slnx")))
            {
                folder = folder.Parent;
            }

            var name = OperatingSystem.IsWindows() ? "MergeDrop.Server.exe" : "MergeDrop.Server";
            var path = Path.Combine(folder?.FullName ?? ".", "src", "Server", "bin", "Release", "net10.0", name);
            return File.Exists(path) ? path : throw new InvalidOperationException($"the score service is not built: {path}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
