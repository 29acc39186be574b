using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;

namespace MergeDrop.Server.Tests.Support;

/// <summary>The service running for real on a loopback port, on a fresh database of its own.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TestDatabase database;

    private ServiceHost(WebApplication app, TestDatabase database)
    {
        this.app = app;
        this.database = database;
        Client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
    }

    public HttpClient Client { get; }

    /// <param name="postgres">Whether to run on a fresh PostgreSQL database rather than SQLite (skipped when there is no server).</param>
    /// <param name="settings">Settings as key=value, after the tests' own.</param>
    public static async Task<ServiceHost> StartAsync(bool postgres, params string[] settings)
    {
        var database = await TestDatabase.CreateAsync(postgres);
        BotReplays.RecordNow();
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", .. database.Settings, "--Scores:PollMilliseconds=50", "--Logging:LogLevel:Default=Warning",
            .. settings.Select(s => "--" + s),
        ];
        var app = await ScoreServer.CreateAsync(args);
        await app.StartAsync();
        return new ServiceHost(app, database);
    }

    public async Task<HttpResponseMessage> SubmitAsync(string name, int score, byte[] replay) =>
        await Client.PostAsync($"/v1/scores?name={Uri.EscapeDataString(name)}&score={score}", new ByteArrayContent(replay));

    /// <summary>Submits and returns the id the service answered with, checking it was taken in.</summary>
    public async Task<string> SubmitAcceptedAsync(string name, int score, byte[] replay)
    {
        using var response = await SubmitAsync(name, score, replay);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(response.StatusCode == System.Net.HttpStatusCode.Accepted, body.ToString());
        Assert.Equal("pending", body.GetProperty("status").GetString());
        return body.GetProperty("id").GetString()!;
    }

    /// <summary>Submits and returns the id answered with, checking it was taken in now or had been before.</summary>
    public async Task<string> SubmitAcceptedOrRepeatedAsync(string name, int score, byte[] replay)
    {
        using var response = await SubmitAsync(name, score, replay);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(response.StatusCode == System.Net.HttpStatusCode.Accepted, body.ToString());
        return body.GetProperty("id").GetString()!;
    }

    /// <summary>The submission's status once a worker has decided it (a minute at most: a playback takes about a second).</summary>
    public async Task<JsonElement> DecidedAsync(string id)
    {
        for (var tries = 0; tries < 1200; tries++)
        {
            var status = await Client.GetFromJsonAsync<JsonElement>($"/v1/scores/{id}");
            if (status.GetProperty("status").GetString() != "pending")
            {
                return status;
            }

            await Task.Delay(TimeSpan.FromMilliseconds(50), TimeProvider.System);
        }

        throw new TimeoutException($"submission {id} is still pending after a minute");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        await database.DisposeAsync();
    }
}
