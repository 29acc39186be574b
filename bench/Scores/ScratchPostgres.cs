using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace MergeDrop.Bench.Scores;

/// <summary>
/// A PostgreSQL server of the bench's own, as CI starts one: Debian's binaries, a scratch folder, a free loopback
/// port, local connections trusted; run as the postgres user when the bench runs as root. Stopped and removed at the end.
/// </summary>
internal sealed class ScratchPostgres : IDisposable
{
    private readonly string bin;
    private readonly string folder;

    private ScratchPostgres(string bin, string folder, int port)
    {
        this.bin = bin;
        this.folder = folder;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Maximum Pool Size=50";
    }

    public string ConnectionString { get; }

    /// <summary>A started server; null when PostgreSQL is not installed (the reason is printed).</summary>
    public static ScratchPostgres? Start()
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order(StringComparer.Ordinal).LastOrDefault()
            : null;
        if (bin is null)
        {
            Console.WriteLine("scores: PostgreSQL is not installed (/usr/lib/postgresql/*/bin); its runs are left out");
            return null;
        }

        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-bench-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Environment.UserName == "root")
        {
            Run("chown", "postgres", folder);
        }

        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var server = new ScratchPostgres(bin, folder, port);
        server.AsPostgres(Path.Combine(bin, "initdb"), "-D", Path.Combine(folder, "data"), "-A", "trust", "-U", "postgres", "--no-sync");
        server.AsPostgres(
            Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w",
            "-o", string.Create(CultureInfo.InvariantCulture, $"-k {folder} -h 127.0.0.1 -p {port} -c max_connections=200"), "start");
        return server;
    }

    public void Dispose()
    {
        try
        {
            AsPostgres(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "fast", "stop");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private void AsPostgres(params string[] command)
    {
        if (Environment.UserName == "root")
        {
            Run("runuser", ["-u", "postgres", "--", .. command]);
        }
        else
        {
            Run(command[0], command[1..]);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited {process.ExitCode}: {output}");
        }
    }
}
