/*
 * Plays the loading screen headlessly and checks its bar, its analytics events and the change to
 * the game scene. Whether analytics is ready decides which events get through, so the tests differ
 * mainly in how they open the play: readiness announced by the Ready action, left to arrive while
 * the bar fills, or held back by a server that answers too late. LoadingEvents then reduces the
 * recorded calls to pairs of action and duration, in the order they were made.
 */
using System.Globalization;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using MergeDrop.Game.Tests.Support;
using MergeDrop.TestSupport;
using MergeDrop.Game.Ui;
using PerformanceTracker;
using Tavik.Local;

namespace MergeDrop.Game.Tests.Screens;

public sealed class LoadingScreenTest
{
    /// <summary>
    /// Announces readiness early enough for the start event to get through; the preference store
    /// passed in is not needed.
    /// </summary>
    private static readonly Action<Engine.Storage.PreferenceStore> Ready = _ => TrackerManager.NotifyFirebaseReadyEvent();

    [Fact]
    public void BarFillsOverThreeSecondsInWholePercentagesThenTheEndIsReportedAndThePlayLoads()
    {
        using var play = HeadlessPlay.OnLoadingScreen(Ready);
        var text = play.Runtime.Scenes.FindByName("LoadingText")!.GetComponent<Text>()!;
        var fill = play.Runtime.Scenes.FindByName("BarFill")!.GetComponent<Image>()!;
        var shown = new List<string> { text.Value };
        var fills = new List<float> { fill.FillAmount };
        // Three seconds take about 180 frames, so the limit of 400 only stops the loop if the end
        // is never reported.
        while (!LoadingEvents(play).Any(e => e.Action == "_end") && shown.Count < 400)
        {
            Assert.Equal(["_start"], LoadingEvents(play).Select(e => e.Action));
            play.Frames(1);
            shown.Add(text.Value);
            fills.Add(fill.FillAmount);
        }

        // The frame that fills the bar is shown once; the next one reports the end (and changes nothing on the bar).
        Assert.InRange(shown.Count, 179, 183);
        // The last entry belongs to the frame that reported the end, so the one before it is the
        // frame that filled the bar.
        Assert.Equal(1f, fills[^2]);
        Assert.Equal("Loading... 100%", shown[^2]);
        Assert.All(shown, s => Assert.Matches(@"^Loading\.\.\. \d{1,3}%$", s));
        // The slice drops the 11 characters of "Loading... " and the percent sign. With about 180
        // frames for 100 values each frame adds roughly 0.56%, so no number may be skipped, and
        // the first text shown is already 1%.
        Assert.Equal(string.Join(",", Enumerable.Range(1, 100)), string.Join(",", shown.Distinct().Select(s => s[11..^1])));
        Assert.Null(LoadingEvents(play)[0].Duration);
        var end = LoadingEvents(play)[1];
        Assert.Equal("_end", end.Action);
        // The duration is sent as text with a decimal point, so it is parsed without regard to the
        // machine's culture.
        var seconds = float.Parse(end.Duration!, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 2.95f, 3.05f);
        // The play is asked for in the frame of the end event and is live at that frame's end.
        Assert.Equal(GamePlayLayout.SceneName, play.Runtime.Scenes.Active.Name);
        Assert.Equal(1, play.Count(LogLevel.Info, "Start Progress Bar"));
        Assert.NotNull(play.Runtime.Scenes.FindByName("TavikSetup"));
        play.Frames(2);
        Assert.NotNull(GameManager.instance);
    }

    [Fact]
    public void TheRowOfGrowingPiecesIsCentredAndEvenlySpacedByTheirBodies()
    {
        using var play = HeadlessPlay.OnLoadingScreen(Ready);
        var camera = play.Runtime.Camera;
        // A body's half width is BodyRadius times the piece's scale. Edges are compared rather
        // than centres because the pieces grow, so even gaps do not mean even centre distances.
        var edges = new[] { 1, 3, 5, 7, 9 }
            .Select(level => play.Runtime.Scenes.FindByName("Piece" + level.ToString(CultureInfo.InvariantCulture))!.Transform)
            .Select(t => (Left: t.Position.X - (PieceArt.BodyRadius * t.LocalScale.X), Right: t.Position.X + (PieceArt.BodyRadius * t.LocalScale.X)))
            .ToArray();

        var leftMargin = edges[0].Left - (camera.Position.X - camera.HalfExtents.X);
        var rightMargin = camera.Position.X + camera.HalfExtents.X - edges[^1].Right;
        Assert.Equal(leftMargin, rightMargin, 3);
        Assert.InRange(leftMargin, 0.1f, 0.6f);
        // Pairing each piece with its right-hand neighbour gives four gaps for five pieces.
        var gaps = edges.Zip(edges.Skip(1), (a, b) => b.Left - a.Right).ToArray();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 3));
        Assert.True(gaps[0] > 0f, "the pieces do not overlap");
    }

    [Fact]
    public void AFrameThatJumpsPastTheEndShowsAHundredAndEndsOnTheNextFrame()
    {
        using var play = HeadlessPlay.OnLoadingScreen(Ready);
        var loading = play.Runtime.Scenes.FindByName("Loading")!.GetComponent<Loading>()!;
        var text = play.Runtime.Scenes.FindByName("LoadingText")!.GetComponent<Text>()!;
        // A bar of 0.05 s is shorter than the 0.1 s that one stalled frame can add, so a single
        // frame overshoots it.
        loading.loadingTime = 0.05f;

        // Real time stalls for half a second; the game's clock takes at most a tenth of it, still past the bar's end.
        play.Runtime.Frame(0.5f);

        Assert.Equal("Loading... 100%", text.Value);
        Assert.DoesNotContain(LoadingEvents(play), e => e.Action == "_end");
        play.Frames(1);
        Assert.Contains(LoadingEvents(play), e => e.Action == "_end");
    }

    [Fact]
    public void WithoutAnalyticsReadinessBothEventsAreDroppedAndThePlayStillLoads()
    {
        // Remote configuration that does not answer while the bar fills keeps analytics from being announced ready.
        using var silent = new LocalHttpServer(_ => new LocalHttpServer.Answer(200, "{}", TimeSpan.FromMinutes(1)));
        using var play = HeadlessPlay.OnLoadingScreen(remoteConfigSource: silent.Url("/rc"));
        // The game manager's instance marks that the play has loaded; five seconds leave room for
        // the three-second bar.
        Assert.True(play.Until(() => GameManager.instance is not null, 5f));

        Assert.Empty(LoadingEvents(play));
    }

    [Fact]
    public void ReadinessAnnouncedWhileTheBarFillsLetsTheEndThroughButNotTheStart()
    {
        // Nothing announces readiness up front here, so it arrives by itself while the bar fills.
        // The start event raised before that is lost, not kept and sent later.
        using var play = HeadlessPlay.OnLoadingScreen();
        Assert.True(play.Until(() => GameManager.instance is not null, 5f));

        Assert.Equal(["_end"], LoadingEvents(play).Select(e => e.Action));
        Assert.True(TrackerManager.IsReady);
    }

    /// <summary>
    /// Keeps only the loading_screen events, in call order, so tests can check order and count with
    /// one comparison.
    /// </summary>
    private static List<(string? Action, string? Duration)> LoadingEvents(HeadlessPlay play) =>
        [.. play.Analytics.Calls.Where(c => c.Kind == AnalyticsCall.EventKind && c.Name == "loading_screen").Select(c => (Param(c, "action_name"), Param(c, "duration")))];

    /// <summary>
    /// Gives null when the call has no such parameter, which is how the start event's missing
    /// duration shows up.
    /// </summary>
    private static string? Param(AnalyticsCall call, string key) =>
        call.Parameters.Where(p => p.Key == key).Select(p => p.Value).FirstOrDefault();
}
