using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// One booster's popup: it pops in and out, offers the free use while the stock holds one and the watch-a-video use
/// otherwise, and starts the grant. Hidden, it stays active but neither shows nor takes the pointer.
/// </summary>
public sealed class BoosterPopup : Component
{
    public const float ShowFadeSeconds = 0.25f;
    public const float ShowScaleSeconds = 0.3f;
    public const float HideSeconds = 0.2f;
    public const string RewardedPlacementPrefix = "_booster_";

    /// <summary>Titles by booster index.</summary>
    public static readonly IReadOnlyList<string> Titles = ["Boom", "Hammer", "Upgrade", "Shuffle"];

    private Vector3 popupScale = Vector3.One;

    public CanvasGroup? canvasGroup { get; set; }

    /// <summary>The framed box that pops in and out.</summary>
    public SceneObject? popupBox { get; set; }

    public Text? boosterTitle { get; set; }

    public UIManager? uiManager { get; private set; }

    /// <summary>Uses the booster after a rewarded video.</summary>
    public SceneObject? useButton { get; set; }

    /// <summary>Uses the booster from the stock.</summary>
    public SceneObject? useNoAdButton { get; set; }

    /// <summary>The booster this popup sells.</summary>
    public int boosterIndex { get; set; } = BoosterManager.BOOSTER_NON;

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    public void Refresh()
    {
        var count = BoosterManager.instance?.GetBoosterAvailable(boosterIndex) ?? 0;
        Runtime.Log.Info($"[BoosterPopup] Refresh boosterIdx={boosterIndex}, {count}");
        useButton?.SetActive(count <= 0);
        useNoAdButton?.SetActive(count > 0);
    }

    public void HandleUseButtonChange() => Refresh();

    public void Show(int index)
    {
        SceneObject.SetActive(true);
        IsShown = true;
        if (canvasGroup is not null)
        {
            Runtime.Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.TweenFade(1f, ShowFadeSeconds);
        }

        if (popupBox is not null)
        {
            Runtime.Tweens.Kill(popupBox.Transform);
            popupBox.Transform.LocalScale = Vector3.Zero;
            popupBox.Transform.TweenScale(popupScale.X, ShowScaleSeconds).SetEase(Ease.OutBack);
        }

        if (boosterTitle is not null && index >= 0 && index < Titles.Count)
        {
            boosterTitle.Value = Titles[index];
        }
    }

    public void Hide()
    {
        IsShown = false;
        if (canvasGroup is not null)
        {
            // Invisible, it must not catch the presses meant for the play behind it.
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
            Runtime.Tweens.Kill(canvasGroup);
            canvasGroup.TweenFade(0f, HideSeconds);
        }

        if (popupBox is not null)
        {
            Runtime.Tweens.Kill(popupBox.Transform);
            popupBox.Transform.TweenScale(0f, HideSeconds).SetEase(Ease.InBack);
        }
    }

    public void OnCloseClicked() => (uiManager ?? UIManager.instance)?.CloseCurrentPopup();

    /// <summary>The use controls: the free one passes true; the video one grants only once the video was watched.</summary>
    public void OnUseBoosterClicked(bool isNoAd)
    {
        if (boosterIndex < BoosterManager.BOOSTER_NON || boosterIndex > BoosterManager.BOOSTER_SHAKE)
        {
            return;
        }

        // The box is frozen for the game over and the offer is coming: a booster now would act on nothing.
        if (GameManager.instance is { isPendingGameOver: true })
        {
            Runtime.Log.Info($"[BoosterPopup] Booster {boosterIndex} not used: a game over is pending.");
            return;
        }

        var index = boosterIndex;
        if (isNoAd || GameManager.instance is { _isAdsDisabled: true })
        {
            BoosterManager.instance?.UseBoosterReward(index);
            return;
        }

        var placement = RewardedPlacementPrefix + index.ToString(CultureInfo.InvariantCulture);
        UIManager.instance?.TellWhenNoVideo();
        AdsManager.instance?.ShowRewardedAd(placement, () => BoosterManager.instance?.UseBoosterReward(index, isVideoReward: true));
    }

    protected override void Awake()
    {
        if (popupBox is not null)
        {
            popupScale = popupBox.Transform.LocalScale;
        }

        uiManager = UIManager.instance;
    }

    protected override void OnEnable()
    {
        uiManager ??= UIManager.instance;
        BoosterManager.OnBoosterCountsChanged += HandleUseButtonChange;
        if (BoosterManager.instance is not null)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => BoosterManager.OnBoosterCountsChanged -= HandleUseButtonChange;
}
