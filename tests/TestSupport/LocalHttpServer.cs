using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MergeDrop.TestSupport;

/// <summary>
/// A real HTTP server on 127.0.0.1 and an ephemeral port (or a given one), for tests of code that talks http. Each
/// request is answered by <see cref="Respond"/> (status, body, and an optional delay before the answer), one
/// connection at a time, and closed after the answer. Request bodies are kept with the status they were answered with.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly Thread thread;
    private readonly ManualResetEventSlim stopping = new();
    private readonly List<string> requests = [];
    private readonly List<Exchange> exchanges = [];
    private readonly Lock gate = new();

    public LocalHttpServer(Func<string, Answer> respond, int port = 0)
    {
        Respond = respond;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        thread = new Thread(Serve) { IsBackground = true, Name = "LocalHttpServer" };
        thread.Start();
    }

    public Func<string, Answer> Respond { get; set; }

    public int Port { get; }

    /// <summary>The request line and headers of every request so far.</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    /// <summary>Every request answered so far: its head, its body and the status it got.</summary>
    public IReadOnlyList<Exchange> Exchanges
    {
        get
        {
            lock (gate)
            {
                return [.. exchanges];
            }
        }
    }

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    /// <summary>A port on 127.0.0.1 that nothing listens on (it was free a moment ago): a fetch there is refused.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Set();
        listener.Stop();
        thread.Join(TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }

    private void Serve()
    {
        while (!stopping.IsSet)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using (client)
            {
                try
                {
                    AnswerOne(client.GetStream());
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                {
                    // The client gave up (a timeout under test); the next request is served as usual.
                }
            }
        }
    }

    private void AnswerOne(NetworkStream stream)
    {
        var head = ReadHead(stream);
        lock (gate)
        {
            requests.Add(head);
        }

        var requestBody = ReadBody(stream, head);
        var path = head.Split(' ', 3) is [_, var target, ..] ? target : "/";
        var answer = Respond(path);
        if (answer.Delay > TimeSpan.Zero && stopping.Wait(answer.Delay))
        {
            return;
        }

        lock (gate)
        {
            exchanges.Add(new Exchange(head, requestBody, answer.Status));
        }

        var body = Encoding.UTF8.GetBytes(answer.Body);
        var header = "HTTP/1.1 " + answer.Status.ToString(CultureInfo.InvariantCulture) + " " + answer.Reason + "\r\n"
            + "Content-Type: application/json\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
        stream.Write(Encoding.ASCII.GetBytes(header));
        stream.Write(body);
        stream.Flush();
    }

    private static string ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (!EndsWithBlankLine(head) && stream.Read(buffer, 0, 1) == 1)
        {
            head.Append((char)buffer[0]);
        }

        return head.ToString();
    }

    private static byte[] ReadBody(NetworkStream stream, string head)
    {
        const string LengthHeader = "content-length:";
        var line = head.Split("\r\n").FirstOrDefault(l => l.StartsWith(LengthHeader, StringComparison.OrdinalIgnoreCase));
        var length = line is null ? 0 : int.Parse(line[LengthHeader.Length..].Trim(), CultureInfo.InvariantCulture);
        var body = new byte[length];
        stream.ReadExactly(body);
        return body;
    }

    private static bool EndsWithBlankLine(StringBuilder head) =>
        head.Length >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    /// <summary>One request as it came (head and body) and the status it was answered with.</summary>
    public sealed record Exchange(string Head, byte[] Body, int Status);

    /// <summary>What the server sends back: a status with its reason phrase, a body, and how long it waits first.</summary>
    public sealed record Answer(int Status, string Body, TimeSpan Delay = default)
    {
        public string Reason => Status switch
        {
            200 => "OK",
            404 => "Not Found",
            500 => "Internal Server Error",
            503 => "Service Unavailable",
            _ => "Status",
        };

        public static Answer Json(string body) => new(200, body);
    }
}
