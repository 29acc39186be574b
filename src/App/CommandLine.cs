using System.Text;

namespace MergeDrop.App;

/// <summary>
/// The app's command line: options of the form <c>--name</c> or <c>--name value</c> (also <c>--name=value</c>),
/// each given at most once. Adding an option is one entry in <see cref="Options"/> and one field of <see cref="AppOptions"/>.
/// </summary>
internal static class CommandLine
{
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        CommandLineOption.Flag("--help", "List every option and exit.", o => o with { Help = true }) with { Alias = "-h" },
        CommandLineOption.Flag("--version", "Print the version and exit.", o => o with { Version = true }),
        CommandLineOption.Flag("--headless", "Run without a window, 1/60 s per frame, as fast as the machine allows.", o => o with { Headless = true }),
        CommandLineOption.Value("--frames", "N", "Run N frames, then quit (window or headless).", (o, v) => o with { Frames = OptionValue.Count(v) }),
        CommandLineOption.Value("--data-dir", "PATH", "Keep preferences, logs and analytics in PATH instead of the user data folder.", (o, v) => o with { DataDirectory = OptionValue.Path(v) }),
        CommandLineOption.Value("--smoke-test", "PATH", "Open the window, go through the loading screen, play a scripted second (one click), save a PNG screenshot to PATH, exit.", (o, v) => o with { SmokeTestPath = OptionValue.Path(v) }),
        CommandLineOption.Value("--seed", "S", "Seed the game's random choices with the whole number S (reproducible runs).", (o, v) => o with { Seed = OptionValue.Integer(v) }),
        CommandLineOption.Flag("--bot", "Let the bot play through the pointer; prints one JSON line per game.", o => o with { Bot = true }),
        CommandLineOption.Flag("--fast", "With --bot --frames N in the window: play all but the last frames without drawing, then show those.", o => o with { Fast = true }),
        CommandLineOption.Value("--games", "N", "With --bot: play N games, then quit.", (o, v) => o with { Games = OptionValue.Count(v) }),
        CommandLineOption.Value("--dump", "PATH", "At exit, write the board and the controller's state to PATH as JSON.", (o, v) => o with { DumpPath = OptionValue.Path(v) }),
        CommandLineOption.Value("--screenshot", "PATH", "With --frames N in the window: save a PNG of the window just before the run ends.", (o, v) => o with { ScreenshotPath = OptionValue.Path(v) }),
        CommandLineOption.Value("--remote-config", "SOURCE", "Read remote configuration from SOURCE, a JSON file path or an http(s) URL, instead of the bundled remote_config.json.", (o, v) => o with { RemoteConfig = OptionValue.RemoteSource(v) }),
        CommandLineOption.Value("--leaderboard", "URL", "Offer the boards of the score service at URL (http or https): \"Submit score\" on the game-over card, with the play's rank once verified, and the boards from the pause panel; ahead of the ScoreServiceSetting asset.", (o, v) => o with { Leaderboard = OptionValue.ServiceUrl(v) }),
        CommandLineOption.Value("--analytics-endpoint", "URL", "Also send analytics and attribution records to the OpenTelemetry collector at URL (http or https; records go to URL/v1/logs), ahead of OTEL_EXPORTER_OTLP_ENDPOINT and the CollectorSetting asset.", (o, v) => o with { AnalyticsEndpoint = OptionValue.CollectorEndpoint(v) }),
        CommandLineOption.Value("--scene", "NAME", "Open the scene NAME instead of the loading screen and the play (\"Demo\" shows the drawing demo).", (o, v) => o with { Scene = v }),
        CommandLineOption.Flag("--skip-loading", "Open the play at once, without the loading screen.", o => o with { SkipLoading = true }),
        CommandLineOption.Flag("--tester", "Turn on the testers' tools: keys U (play interface), S (score), T (test panel), Up and Down (held piece level).", o => o with { Tester = true }),
        CommandLineOption.Value("--ad-network", "LIST", "Change the simulated ad network: comma-separated KEY=VALUE, KEY one of fill, fail, delay, ecpm, length, close, optionally after interstitial., rewarded. or banner. (e.g. fill=0.5,rewarded.length=5).", (o, v) => o with { AdNetwork = Tavik.Local.Ads.LocalAdNetworkOverride.ParseList(v), AdNetworkText = v }),
        CommandLineOption.Value("--replay", "FILE", "Play the replay FILE back: in the window (Space pauses, Right steps a frame while paused, 1/2/4/8 set the speed, Esc leaves), or with --headless as fast as the machine allows, printing the play's result line and board hash (exit 1 when it does not come out as recorded, 2 when the file is refused).", (o, v) => o with { ReplayPath = OptionValue.Path(v) }),
        CommandLineOption.Value("--icons", "PATH", "Write the game's icon as PNG files of 16 to 512 pixels (icon-N.png) into the folder PATH, and exit.", (o, v) => o with { IconsFolder = OptionValue.Path(v) }),
        CommandLineOption.Flag("--skip-ads", "With --bot: switch ads off as testers do, so the bot revives without a video (faster runs).", o => o with { SkipAds = true }),
        CommandLineOption.Flag("--verbose", "Also write the per-frame traces (each neighbour a merge looks at) to log.txt.", o => o with { Verbose = true }),
        CommandLineOption.Value("--bot-pace", "SECONDS", "With --bot: let at least SECONDS of game time pass between drops, as a person taking time to aim (default: drop once the piece is ready).", (o, v) => o with { BotPace = OptionValue.Seconds(v) }),
    ];

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var split = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg.StartsWith("--", StringComparison.Ordinal) && split > 0 ? arg[..split] : arg;
            var option = Options.FirstOrDefault(o => o.IsCalled(name));
            if (option is null)
            {
                return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }

            if (!seen.Add(option.Name))
            {
                return CommandLineResult.Fail($"{option.Name} is given more than once");
            }

            string value;
            if (option.ValueName is null)
            {
                if (split > 0)
                {
                    return CommandLineResult.Fail($"{name} takes no value");
                }

                value = string.Empty;
            }
            else if (split > 0)
            {
                value = arg[(split + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return CommandLineResult.Fail($"{name} needs a value {option.ValueName}");
            }

            try
            {
                options = option.Apply(options, value);
            }
            catch (FormatException e)
            {
                return CommandLineResult.Fail($"{name} {option.ValueName}: {e.Message}");
            }
        }

        return Check(options, seen);
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: MergeDrop [options]");
        text.AppendLine();
        text.AppendLine("MergeDrop, a drop-and-merge physics puzzle game. Without options it opens the game window.");
        text.AppendLine();
        text.AppendLine("Options:");
        var width = Options.Max(o => Usage(o).Length) + 2;
        foreach (var option in Options)
        {
            text.Append("  ").Append(Usage(option).PadRight(width)).AppendLine(option.Help);
        }

        return text.ToString();
    }

    private static string Usage(CommandLineOption option)
    {
        var name = option.Alias is null ? option.Name : $"{option.Alias}, {option.Name}";
        return option.ValueName is null ? name : $"{name} {option.ValueName}";
    }

    private static CommandLineResult Check(AppOptions options, HashSet<string> given)
    {
        if (options.Help || options.Version || options.IconsFolder is not null)
        {
            return CommandLineResult.Ok(options);
        }

        foreach (var botOnly in (ReadOnlySpan<string>)["--games", "--fast"])
        {
            if (given.Contains(botOnly) && !options.Bot)
            {
                return CommandLineResult.Fail($"{botOnly} is for the bot and needs --bot");
            }
        }

        if (options.SmokeTestPath is not null && options.Headless)
        {
            return CommandLineResult.Fail("--smoke-test needs the window and cannot run with --headless");
        }

        if (options.ScreenshotPath is not null && (options.Frames is null || options.Headless))
        {
            return CommandLineResult.Fail("--screenshot needs the window and --frames N");
        }

        if (options.ReplayPath is not null && (options.Bot || options.SmokeTestPath is not null || options.Scene is not null || options.SkipLoading || options.Seed is not null))
        {
            return CommandLineResult.Fail("--replay plays the file as recorded and cannot run with --bot, --smoke-test, --scene, --skip-loading or --seed");
        }

        if (options.SkipAds && !options.Bot)
        {
            return CommandLineResult.Fail("--skip-ads is for the bot and needs --bot");
        }

        if (options.BotPace > 0f && !options.Bot)
        {
            return CommandLineResult.Fail("--bot-pace is for the bot and needs --bot");
        }

        if (options.SmokeTestPath is not null && options.Frames is not null)
        {
            return CommandLineResult.Fail("--smoke-test runs its own frames and cannot run with --frames");
        }

        return CommandLineResult.Ok(options);
    }
}
