using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;

namespace MergeDrop.App.Bot;

/// <summary>Puts the bot into a run: its hand is the host's scripted input, its results one JSON line per game.</summary>
internal sealed class BotRun
{
    private readonly Runtime runtime;
    private readonly AppOptions options;
    private readonly TextWriter output;

    private BotRun(Runtime runtime, AppOptions options, TextWriter output)
    {
        this.runtime = runtime;
        this.options = options;
        this.output = output;
    }

    public static BotRun Attach(Runtime runtime, AppOptions options, TextWriter output) => new(runtime, options, output);

    public void UseHand(ScriptedInput hand)
    {
        var bot = new SceneObject("Bot");
        bot.AddComponent(new BotPlayer(hand, options.Seed ?? 1, options.Games, options.SkipAds, Report) { pace = options.BotPace });
        runtime.Scenes.Persistent.Add(bot);
    }

    /// <summary>In the window the bot's hand replaces the mouse.</summary>
    public ScriptedInput WindowHand()
    {
        var hand = new ScriptedInput();
        UseHand(hand);
        return hand;
    }

    private void Report(BotGameResult result)
    {
        output.WriteLine(JsonSerializer.Serialize(result, AppJsonContext.Default.BotGameResult));
        output.Flush();
    }
}
