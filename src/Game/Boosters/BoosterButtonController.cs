using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// A booster's button under the box: its badge shows the stock (a count, or a video sign when it is empty), and a
/// press opens the booster's popup, or a toast saying why not. The box is frozen while a game over is pending, so
/// the button takes no press then.
/// </summary>
public sealed class BoosterButtonController : Component
{
    public int boosterIdx { get; set; } = BoosterManager.BOOSTER_NON;

    /// <summary>The badge shown when the stock is empty, inviting a video.</summary>
    public SceneObject? addIcon { get; set; }

    /// <summary>The badge shown when there is stock.</summary>
    public SceneObject? countIcon { get; set; }

    public Text? availableCount { get; set; }

    /// <summary>Shrinks the picture for a moment at each press.</summary>
    public ScaleSmall? pressFeedback { get; set; }

    public Button? button { get; set; }

    public void Refresh()
    {
        var count = BoosterManager.instance?.GetBoosterAvailable(boosterIdx) ?? 0;
        Runtime.Log.Info($"[BoosterButtonController] Refresh boosterIdx={boosterIdx}, {count}");
        var hasStock = count > 0;
        addIcon?.SetActive(!hasStock);
        countIcon?.SetActive(hasStock);
        if (hasStock && availableCount is not null)
        {
            availableCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void HandleCountsChanged() => Refresh();

    /// <summary>The button's press.</summary>
    public void OnClicked()
    {
        pressFeedback?.TriggerBooster();
        AudioManager.instance?.PlayClickSound();
        UIManager.instance?.OpenBoosterPopup(boosterIdx);
    }

    protected override void Awake()
    {
        button ??= SceneObject.GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick += OnClicked;
        }
    }

    protected override void OnEnable()
    {
        BoosterManager.OnBoosterCountsChanged += HandleCountsChanged;
        if (BoosterManager.instance is not null)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => BoosterManager.OnBoosterCountsChanged -= HandleCountsChanged;

    protected override void Update()
    {
        if (button is not null)
        {
            button.Interactable = GameManager.instance is not { isPendingGameOver: true };
        }
    }
}
