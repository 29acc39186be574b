using MergeDrop.Engine.Audio;
using MergeDrop.Game.Gameplay;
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

    [Fact]
    public void AfterNoThanksTheJingleIsHeardToItsEnd()
    {
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetInt(AudioManager.BACKGROUND_MUSIC, 0));
        var mixer = new Mixer();
        play.Runtime.Audio.UseBackend(mixer);
        play.UntilHeldReady();
        play.Strand(3);
        Assert.True(play.Until(() => UIManager.instance!.adsCountdownPanel is { ActiveSelf: true }, 5f));
        mixer.Render(new float[Mixer.OutputRate / 2]);

        play.InFrame(() => UIManager.instance!.DeclineRevive());
        var heard = new float[GameSounds.All.GameOver.SampleCount];
        mixer.Render(heard);

        Assert.Equal(GameManager.GameOverState.True, play.Game.isGameOver);

        // Its last note, two beats long, still sounds in the second half.
        Assert.True(Listening.LoudestDb(heard.AsSpan(heard.Length / 2), Mixer.OutputRate) > -25f, "the jingle was cut");
        Assert.InRange(Listening.ZeroCrossingHz(heard.AsSpan(heard.Length * 6 / 10, heard.Length / 5), Mixer.OutputRate), 255f, 268f);
    }
}
