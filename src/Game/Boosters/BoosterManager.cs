using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// The player's four boosters: the stored stock, which booster is chosen and whether its effect runs, whether a
/// booster may be opened at all, and the effects themselves (Boom, also the revive's; Hammer and Upgrade on a picked
/// piece; Shuffle through the box shake).
/// </summary>
public sealed partial class BoosterManager : Component
{
    public const int BOOSTER_NON = -1;
    public const int BOOSTER_BOOM = 0;
    public const int BOOSTER_HAMMER = 1;
    public const int BOOSTER_UPGRADE = 2;
    public const int BOOSTER_SHAKE = 3;

    public const string Available = "ok";
    public const string UsingThisBooster = "You're using this booster!";
    public const string UsingAnotherBooster = "You're using another booster!";
    public const string NoSmallFruit = "There is no Fruit in the Box";
    public const string NoFruit = "There is no Fruit in the Box!";

    /// <summary>Boom takes pieces below this level; without one it is refused.</summary>
    private const int BoomRefusedFromLevel = 3;

    private static readonly Color ChosenElsewhereTint = new(0.5f, 0.5f, 0.5f, 1f);

    public static BoosterManager? instance { get; private set; }

    /// <summary>Asks for a visual effect: effect name, position, colour, level.</summary>
    public static event Action<string, Vector3, Color, int>? PracticeEffect;

    /// <summary>A booster's effect started: its index, and whether it was the revive's Boom (which takes none from the stock).</summary>
    public static event Action<int, bool>? BoosterUsed;

    public int boosterChosen { get; private set; } = BOOSTER_NON;

    /// <summary>The booster granted and waiting to start, <see cref="BOOSTER_NON"/> when none is.</summary>
    private int grantWaiting = BOOSTER_NON;

    /// <summary>A booster has been granted and starts when its short wait is over.</summary>
    public bool IsGrantWaiting => grantWaiting != BOOSTER_NON;

    public bool isBoosterActived { get; private set; }

    // The pieces a running Boom is removing, and the piece Hammer or Upgrade has picked.
    private readonly List<CircleComponent> boomTargets = [];
    private CircleComponent? pickedPiece;

    /// <summary>The booster buttons' pictures, one per index: their tint shows the choice; their number sizes a fresh stock.</summary>
    public IReadOnlyList<SceneObject> boosterList { get; set; } = [];

    public bool _isUsedBooster { get; private set; }

    /// <summary>Some booster was used in the current play.</summary>
    public bool IsBoosterUsed => _isUsedBooster;

    internal static void ResetStatics()
    {
        instance = null;
        PracticeEffect = null;
        OnBoosterCountsChanged = null;
        BoosterUsed = null;
    }

    public int GetBoosterState() => boosterChosen;

    public bool GetBoosterActived() => isBoosterActived;

    public void SetBoosterActived(bool isActive)
    {
        Runtime.Log.Info($"SetBoosterActived: {isActive}");
        isBoosterActived = isActive;
    }

    /// <summary>Chooses a booster or clears the choice; switching between two boosters passes through none.</summary>
    public void SetBoosterState(int state)
    {
        Runtime.Log.Info($"BoosterChosen: {boosterChosen} - SetBoosterState: {state}");
        if (boosterChosen != BOOSTER_NON && state > BOOSTER_NON)
        {
            return;
        }

        if (state < BOOSTER_NON || state > BOOSTER_SHAKE)
        {
            return;
        }

        for (var i = 0; i < boosterList.Count; i++)
        {
            if (state == BOOSTER_NON)
            {
                Tint(boosterList[i], Color.White);
            }
            else if (i != state)
            {
                Tint(boosterList[i], ChosenElsewhereTint);
            }
        }

        boosterChosen = state;
    }

    /// <summary>"ok" when booster <paramref name="index"/> may be opened, else the message to show the player.</summary>
    public string CheckAvailableBooster(int index)
    {
        // A granted booster counts as chosen from the grant: a second one opened in its wait would take its place.
        var chosen = boosterChosen != BOOSTER_NON ? boosterChosen : grantWaiting;
        var isBooster = index is >= BOOSTER_BOOM and <= BOOSTER_SHAKE;
        if (isBooster && index == chosen)
        {
            return UsingThisBooster;
        }

        if (isBooster && chosen != BOOSTER_NON)
        {
            return UsingAnotherBooster;
        }

        if (index == BOOSTER_BOOM)
        {
            return CountBoardPieces(BoomRefusedFromLevel - 1) > 0 ? Available : NoSmallFruit;
        }

        if (index is BOOSTER_HAMMER or BOOSTER_UPGRADE or BOOSTER_SHAKE && CountBoardPieces(int.MaxValue) == 0)
        {
            return NoFruit;
        }

        return Available;
    }

    /// <summary>A new play begins: no booster has been used in it yet.</summary>
    public void OnGameStarted() => _isUsedBooster = false;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            return;
        }

        instance = this;
        LoadBoosterAvailable();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Tint(SceneObject picture, Color color)
    {
        if (!picture.IsAlive())
        {
            return;
        }

        if (picture.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = color;
        }
        else if (picture.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = color;
        }
    }

    /// <summary>
    /// Pieces in play on the board of at most <paramref name="maxLevel"/>. Pieces already taken into a merge, or
    /// destroyed, do not count: a booster opened for them alone would find nothing to act on.
    /// </summary>
    private int CountBoardPieces(int maxLevel)
    {
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return 0;
        }

        var count = 0;
        var children = board.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyPending && child.GetComponent<CircleComponent>() is { isMerging: false } piece
                && piece.level <= maxLevel)
            {
                count++;
            }
        }

        return count;
    }
}
