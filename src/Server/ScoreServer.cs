using System.Threading.RateLimiting;
using MergeDrop.Game.Replays;
using MergeDrop.Server.Api;
using MergeDrop.Server.Storage;
using MergeDrop.Server.Verification;

namespace MergeDrop.Server;

/// <summary>
/// The score service, made ready to run: settings read, the database chosen and its schema brought up to date, the
/// worker, the rate limits and the interface set up.
/// </summary>
internal static class ScoreServer
{
    public static async Task<WebApplication> CreateAsync(string[] args, CancellationToken cancel = default)
    {
        // Its settings file is found beside the service wherever it is started from; its data goes where it is started.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.From(builder.Configuration, Directory.GetCurrentDirectory());
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(Dialect(settings));
        builder.Services.AddSingleton<ScoreStore>();
        builder.Services.AddSingleton<SubmissionSignal>();
        builder.Services.AddSingleton(services => new SubmissionVerifier(
            new ReplayBudget(TimeSpan.FromMinutes(settings.VerifySimulatedMinutes), TimeSpan.FromSeconds(settings.VerifyWallSeconds)),
            services.GetRequiredService<TimeProvider>(),
            RecordingPlatform.Current));
        if (settings.Verify)
        {
            builder.Services.AddHostedService<VerificationWorker>();
        }

        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.AddPolicy(ScoreEndpoints.SubmitPolicy, context => PerAddress(context, settings.SubmitsPerMinute));
            limits.AddPolicy(ScoreEndpoints.ReadPolicy, context => PerAddress(context, settings.ReadsPerMinute));
            limits.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await context.HttpContext.Response.WriteAsJsonAsync(new RefusalReply("too many requests from this address; try again in a minute"), cancel);
            };
        });

        var app = builder.Build();
        var store = app.Services.GetRequiredService<ScoreStore>();
        var (from, to) = await store.MigrateAsync(cancel);
        app.Logger.LogInformation(
            "scores: {Database}, schema version {From} -> {To}; {Worker}",
            store.Description,
            from,
            to,
            settings.Verify ? "verifying submissions here" : "not verifying here");
        app.UseRateLimiter();
        ScoreEndpoints.Map(app);
        return app;
    }

    private static SqlDialect Dialect(ServerSettings settings)
    {
        if (settings.PostgresConnectionString is { } postgres)
        {
            return new PostgresDialect(postgres);
        }

        Directory.CreateDirectory(settings.DataDirectory);
        return new SqliteDialect(Path.Combine(settings.DataDirectory, "scores.db"));
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });
}
