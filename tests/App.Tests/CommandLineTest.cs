namespace MergeDrop.App.Tests;

public class CommandLineTest
{
    public static TheoryData<string[], AppOptions> Accepted => new()
    {
        { [], new AppOptions() },
        { ["--help"], new AppOptions { Help = true } },
        { ["-h"], new AppOptions { Help = true } },
        { ["--version"], new AppOptions { Version = true } },
        { ["--icons", "/tmp/md icons"], new AppOptions { IconsFolder = "/tmp/md icons" } },
        { ["--games", "3", "--help"], new AppOptions { Games = 3, Help = true } },
        { ["--headless", "--frames", "120"], new AppOptions { Headless = true, Frames = 120 } },
        { ["--frames=5", "--headless"], new AppOptions { Headless = true, Frames = 5 } },
        { ["--data-dir", "/tmp/md data"], new AppOptions { DataDirectory = "/tmp/md data" } },
        { ["--data-dir=--odd"], new AppOptions { DataDirectory = "--odd" } },
        { ["--smoke-test", "out/s.png", "--data-dir", "d"], new AppOptions { SmokeTestPath = "out/s.png", DataDirectory = "d" } },
        { ["--seed", "-42", "--headless"], new AppOptions { Seed = -42, Headless = true } },
        { ["--seed", "2147483647"], new AppOptions { Seed = int.MaxValue } },
        { ["--frames", "3"], new AppOptions { Frames = 3 } },
        { ["--headless", "--bot", "--seed", "7", "--games", "20"], new AppOptions { Headless = true, Bot = true, Seed = 7, Games = 20 } },
        { ["--bot", "--fast", "--frames", "900", "--screenshot", "s.png"], new AppOptions { Bot = true, Fast = true, Frames = 900, ScreenshotPath = "s.png" } },
        { ["--headless", "--frames", "10", "--dump", "out/board.json"], new AppOptions { Headless = true, Frames = 10, DumpPath = "out/board.json" } },
        { ["--scene", "Demo"], new AppOptions { Scene = "Demo" } },
        { ["--skip-loading", "--tester"], new AppOptions { SkipLoading = true, Tester = true } },
        { ["--headless", "--bot", "--skip-ads"], new AppOptions { Headless = true, Bot = true, SkipAds = true } },
        { ["--headless", "--frames", "5", "--verbose"], new AppOptions { Headless = true, Frames = 5, Verbose = true } },
        { ["--headless", "--bot", "--bot-pace", "2.4"], new AppOptions { Headless = true, Bot = true, BotPace = 2.4f } },
        { ["--remote-config", "http://127.0.0.1:8080/config.json"], new AppOptions { RemoteConfig = "http://127.0.0.1:8080/config.json" } },
        { ["--remote-config=https://example.org/rc?key=1"], new AppOptions { RemoteConfig = "https://example.org/rc?key=1" } },
        { ["--remote-config", "my config.json"], new AppOptions { RemoteConfig = "my config.json" } },
        { ["--analytics-endpoint", "http://127.0.0.1:4318"], new AppOptions { AnalyticsEndpoint = "http://127.0.0.1:4318/" } },
        { ["--analytics-endpoint=https://collector.example/otlp"], new AppOptions { AnalyticsEndpoint = "https://collector.example/otlp" } },
        { ["--leaderboard", "http://127.0.0.1:5080"], new AppOptions { Leaderboard = "http://127.0.0.1:5080/" } },
        { ["--leaderboard=https://scores.example/game/"], new AppOptions { Leaderboard = "https://scores.example/game/" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void AcceptedCommandLinesGiveTheirOptions(string[] args, AppOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--bogus", "--help" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--bogus=1" }, "unknown option '--bogus'")]
    [InlineData(new[] { "-v" }, "unknown option '-v'")]
    [InlineData(new[] { "-h", "--help" }, "--help is given more than once")]
    [InlineData(new[] { "-h=1" }, "unknown option '-h=1'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value N")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value N")]
    [InlineData(new[] { "--frames", "0" }, "--frames N: expected a whole number of at least 1, got '0'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames N: expected a whole number of at least 1, got 'ten'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames N: expected a whole number of at least 1, got '-3'")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames N: expected a whole number of at least 1, got '99999999999'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed S: expected a whole number, got '1.5'")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir PATH: expected a path")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--smoke-test", "s.png", "--headless" }, "--smoke-test needs the window and cannot run with --headless")]
    [InlineData(new[] { "--screenshot", "s.png" }, "--screenshot needs the window and --frames N")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "9", "--headless" }, "--screenshot needs the window and --frames N")]
    [InlineData(new[] { "--games", "0" }, "--games N: expected a whole number of at least 1, got '0'")]
    [InlineData(new[] { "--smoke-test", "s.png", "--frames", "9" }, "--smoke-test runs its own frames and cannot run with --frames")]
    [InlineData(new[] { "--skip-ads" }, "--skip-ads is for the bot and needs --bot")]
    [InlineData(new[] { "--bot-pace", "2" }, "--bot-pace is for the bot and needs --bot")]
    [InlineData(new[] { "--bot", "--bot-pace", "-1" }, "--bot-pace SECONDS: expected seconds from 0 to 60, got '-1'")]
    [InlineData(new[] { "--headless", "--games", "5" }, "--games is for the bot and needs --bot")]
    [InlineData(new[] { "--fast", "--frames", "900" }, "--fast is for the bot and needs --bot")]
    [InlineData(new[] { "--ad-network", "fill=3" }, "--ad-network LIST: 'fill=3' is out of range")]
    [InlineData(new[] { "--ad-network", "fill=" }, "--ad-network LIST: 'fill=' has no value")]
    [InlineData(new[] { "--ad-network", "fill=0.5,delay=" }, "--ad-network LIST: 'delay=' has no value")]
    [InlineData(new[] { "--ad-network", "rewarded.fill=" }, "--ad-network LIST: 'rewarded.fill=' has no value")]
    [InlineData(new[] { "--ad-network", "delay=1-7200" }, "--ad-network LIST: 'delay=1-7200' is out of range")]
    [InlineData(new[] { "--ad-network", "rewarded.speed=2" }, "--ad-network LIST: 'speed' is not one of fill, fail, delay, ecpm, length, close")]
    [InlineData(new[] { "--remote-config", "ftp://host/rc.json" }, "--remote-config SOURCE: expected a JSON file path or an http(s) URL")]
    [InlineData(new[] { "--remote-config", "http://" }, "--remote-config SOURCE: expected a JSON file path or an http(s) URL")]
    [InlineData(new[] { "--remote-config", " " }, "--remote-config SOURCE: expected a JSON file path or an http(s) URL")]
    [InlineData(new[] { "--leaderboard", "ftp://scores.example" }, "--leaderboard URL: expected an http(s) URL")]
    [InlineData(new[] { "--leaderboard", "scores.json" }, "--leaderboard URL: expected an http(s) URL")]
    [InlineData(new[] { "--analytics-endpoint", "ftp://collector.example" }, "--analytics-endpoint URL: only an http or https address is sent to")]
    [InlineData(new[] { "--analytics-endpoint", "collector:4318" }, "--analytics-endpoint URL: only an http or https address is sent to")]
    public void RefusedCommandLinesSayWhy(string[] args, string error)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void HelpListsEveryOptionWithItsValueName()
    {
        var help = CommandLine.HelpText();

        foreach (var option in CommandLine.Options)
        {
            var name = option.Alias is null ? option.Name : $"{option.Alias}, {option.Name}";
            var usage = option.ValueName is null ? name : $"{name} {option.ValueName}";
            Assert.Contains($"  {usage} ", help, StringComparison.Ordinal);
            Assert.Contains(option.Help, help, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheAdNetworkOptionKeepsItsChangesInOrder()
    {
        var options = CommandLine.Parse(["--ad-network", "fill=0.5,rewarded.length=4,banner.delay=1-2"]).Options!;

        Assert.Equal(
            [
                new Tavik.Local.Ads.LocalAdNetworkOverride(null, "fill", 0.5, 0.5),
                new Tavik.Local.Ads.LocalAdNetworkOverride(Tavik.EAdFormat.RewardedVideo, "length", 4, 4),
                new Tavik.Local.Ads.LocalAdNetworkOverride(Tavik.EAdFormat.Banner, "delay", 1, 2),
            ],
            options.AdNetwork);
    }
}
