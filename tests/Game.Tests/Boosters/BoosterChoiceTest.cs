/*
 * Checks when a booster may be chosen: the answers of CheckAvailableBooster, the guard in
 * SetBoosterState, and the wait between a grant and its start. Both methods depend on the booster
 * chosen at the moment, and the first also on the pieces in the box, so each test sets up those
 * two and then asks. State changes run inside InFrame, while the questions are plain reads between
 * frames.
 */
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class BoosterChoiceTest
{
    /// <summary>
    /// The numbers double as indices into boosterList and appear in the log lines: None is -1, Boom
    /// 0 and Hammer 1.
    /// </summary>
    private const int None = BoosterManager.BOOSTER_NON;
    private const int Boom = BoosterManager.BOOSTER_BOOM;
    private const int Hammer = BoosterManager.BOOSTER_HAMMER;
    private const int Upgrade = BoosterManager.BOOSTER_UPGRADE;
    private const int Shake = BoosterManager.BOOSTER_SHAKE;

    /// <summary>The box: "" empty; otherwise the levels of the pieces resting on its floor.</summary>
    public static TheoryData<int, string, int, string> Checks => new()
    {
        { Hammer, "3", Hammer, BoosterManager.UsingThisBooster },
        { Hammer, "3", Boom, BoosterManager.UsingAnotherBooster },
        { Boom, "1", Shake, BoosterManager.UsingAnotherBooster },
        { None, "", Boom, BoosterManager.NoSmallFruit },
        { None, "3,4,7", Boom, BoosterManager.NoSmallFruit },
        { None, "3,2", Boom, BoosterManager.Available },
        { None, "1", Boom, BoosterManager.Available },
        { None, "", Hammer, BoosterManager.NoFruit },
        { None, "", Upgrade, BoosterManager.NoFruit },
        { None, "", Shake, BoosterManager.NoFruit },
        { None, "5", Hammer, BoosterManager.Available },
        { None, "5", Shake, BoosterManager.Available },
        { None, "", None, BoosterManager.Available },
        { None, "", 4, BoosterManager.Available },
        { Hammer, "", 4, BoosterManager.Available },
    };

    /// <summary>
    /// The rows fix the order of the rules. An index outside the boosters, such as 4, is Available
    /// even while Hammer is chosen; then the chosen booster decides, so Boom with Hammer chosen and
    /// only a level-3 piece answers UsingAnotherBooster and not NoSmallFruit; the box comes last.
    /// One piece of level 1 or 2 is enough for Boom, as in "3,2".
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void CheckAvailableBoosterAnswersTheFirstRuleThatHolds(int chosen, string box, int index, string answer)
    {
        using var play = HeadlessPlay.Ready();
        // Splitting an empty text gives one empty entry, which int.Parse would reject, so the
        // empty box is handled apart.
        var levels = box.Length == 0 ? [] : box.Split(',').Select(int.Parse).ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            // Spaced 1.3 apart to keep the pieces side by side: "3,4,7" lands at -2, -0.7 and 0.6.
            play.PlaceOnFloor(levels[i], -2f + (1.3f * i));
        }

        play.InFrame(() => play.Boosters.SetBoosterState(chosen));
        Assert.Equal(answer, play.Boosters.CheckAvailableBooster(index));
    }

    [Fact]
    public void PiecesAlreadyTakenIntoAMergeDoNotMakeABoosterAvailable()
    {
        using var play = HeadlessPlay.Ready();
        var (lower, upper) = play.StackPair(1, 0f);
        // From here both twins are still in the box but already belong to the merge.
        Assert.True(play.Until(() => lower.isMerging, 2f));

        // Sliding together, then gone: Boom would find nothing to blast, the others nothing to pick or shake.
        Assert.Equal(BoosterManager.NoSmallFruit, play.Boosters.CheckAvailableBooster(Boom));
        Assert.True(play.Until(() => !upper.SceneObject.ActiveSelf && play.Pieces.Count == 1, 1f));
        Assert.Equal(2, play.Pieces[0].level);
        // The new piece is level 2, still within Boom's limit, so the answer turns back to
        // Available.
        Assert.Equal(BoosterManager.Available, play.Boosters.CheckAvailableBooster(Boom));
    }

    [Fact]
    public void ChoosingGreysTheOtherButtonsAndABoosterCannotReplaceAnotherWithoutClearingFirst()
    {
        using var play = HeadlessPlay.Ready();
        var boosters = play.Boosters;
        // Same order as the boosters, so a booster's number picks its picture.
        var pictures = boosters.boosterList.Select(p => p.GetComponent<Image>()!).ToList();
        Assert.Equal(4, pictures.Count);

        play.InFrame(() => boosters.SetBoosterState(Hammer));
        Assert.Equal(Hammer, boosters.boosterChosen);
        Assert.Equal(Color.White, pictures[Hammer].Color);
        Assert.All(new[] { Boom, Upgrade, Shake }, i => Assert.True(pictures[i].Color.R < 0.6f, $"button {i} is grey"));
        Assert.Equal(1, play.Count(LogLevel.Info, "BoosterChosen: -1 - SetBoosterState: 1"));

        // Another booster, the chosen one itself, and one number on either side of the valid
        // range.
        foreach (var refused in new[] { Boom, Hammer, -2, 4 })
        {
            play.InFrame(() => boosters.SetBoosterState(refused));
            Assert.Equal(Hammer, boosters.boosterChosen);
        }

        // The attempt is logged before it is turned down, so the line exists although Hammer
        // stayed chosen.
        Assert.Equal(1, play.Count(LogLevel.Info, "BoosterChosen: 1 - SetBoosterState: 0"));
        play.InFrame(() => boosters.SetBoosterState(None));
        Assert.Equal(None, boosters.boosterChosen);
        Assert.All(pictures, p => Assert.Equal(Color.White, p.Color));

        // Nothing is chosen now, so here it is the range alone that refuses the number.
        play.InFrame(() => boosters.SetBoosterState(5));
        Assert.Equal(None, boosters.boosterChosen);
        play.InFrame(() => boosters.SetBoosterState(Shake));
        Assert.Equal(Shake, boosters.boosterChosen);
    }

    [Fact]
    public void AGrantedBoosterCountsAsChosenDuringItsWait()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, 0f);
        var boosters = play.Boosters;
        play.InFrame(() => boosters.UseBoosterReward(Hammer));

        Assert.Equal(None, boosters.boosterChosen);
        // boosterChosen is still None, yet the pending grant already blocks every booster;
        // otherwise a second one could be started during the wait.
        Assert.Equal(BoosterManager.UsingThisBooster, boosters.CheckAvailableBooster(Hammer));
        Assert.Equal(BoosterManager.UsingAnotherBooster, boosters.CheckAvailableBooster(Boom));
        // Just past the wait of about half a second, when the grant becomes the chosen booster.
        play.Seconds(0.55f);
        Assert.Equal(Hammer, boosters.boosterChosen);
        Assert.Equal(BoosterManager.UsingAnotherBooster, boosters.CheckAvailableBooster(Boom));
    }
}
