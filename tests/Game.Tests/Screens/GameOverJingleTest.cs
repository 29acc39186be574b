using MergeDrop.Engine.Audio;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class GameOverJingleTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheJingleOutlivesTheRevivePanelThatClosesInItsFrame(bool decline)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        play.Strand(3);
        Assert.True(play.Until(() => UIManager.instance!.adsCountdownPanel is { ActiveSelf: true }, 5f));
        var mixer = (SilentMixer)play.Runtime.Audio.Backend;
        var countdown = Assert.Single(mixer.Effects, e => e.ClipName == "countdown");

        if (decline)
        {
            play.InFrame(() => UIManager.instance!.DeclineRevive());
        }
        else
        {
            play.Seconds(5.2f);
        }

        var jingle = Assert.Single(mixer.Effects, e => e.ClipName == "game_over");
        Assert.NotEqual(countdown.Group, jingle.Group);
        var stops = mixer.Events.Where(e => e.Kind == AudioEventKind.EffectsStop && e.Frame >= jingle.Frame).ToList();
        Assert.Contains(stops, e => e.Group == countdown.Group);
        Assert.DoesNotContain(stops, e => e.Group == jingle.Group || e.Group == AudioSystem.AllGroups);
    }
}
