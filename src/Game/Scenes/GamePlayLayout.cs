using System.Numerics;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// Every authored value of the play scene in one place. Screen positions are design pixels (1080 x 1920, origin
/// bottom-left); world values are world units (the view is 10 units tall).
/// </summary>
public static class GamePlayLayout
{
    public const string SceneName = "GamePlay";

    /// <summary>
    /// The on-screen frame of the box: the walls and the danger line are built from it. Under it, above the banner,
    /// sit the booster buttons.
    /// </summary>
    public static readonly Vector2 BoxCenter = new(540f, 818f);
    public static readonly Vector2 BoxSize = new(1000f, 1244f);

    /// <summary>
    /// The warning band hangs a sixth of the box's height below its top, so the hook sits as far above the band as
    /// it did over the taller box: a dropped piece passes through the band on the same beat.
    /// </summary>
    public static readonly Vector2 HookSlot = new(540f, 1621f);
    public static readonly Vector2 NextSlot = new(966f, 1834f);

    /// <summary>World radius of the ring around the next piece, and the radius a bigger next piece shrinks to inside it.</summary>
    public const float NextRingRadius = 0.42f;
    public const float NextPieceRadius = 0.34f;
    public static readonly Vector2 WaitingSlot = new(1260f, 1768f);

    /// <summary>Touches above this height (world y of "NextCirclePoint") do not steer the held piece.</summary>
    public static readonly Vector2 NextCirclePoint = new(540f, 1700f);

    public static readonly Vector2 PipeOffset = new(0f, 0.8f);
    public static readonly Vector2 HookOffset = new(0f, 0.56f);

    /// <summary>The hook's rail: world units from the hook's pivot up to the rail's middle (just under the pipe's mouth), and its thickness.</summary>
    public const float HookRailAboveHook = 0.03f;
    public const float HookRailThickness = 0.07f;

    /// <summary>Position passes of the physics per step: a full box needs more than the default to keep pieces apart.</summary>
    public const int PhysicsPositionIterations = 30;

    public const float WallThickness = 1f;
    public const float WallFriction = 0.3f;
    public const float WallBounciness = 0f;
    public const float GameOverLineHeight = 0.08f;

    /// <summary>The warning's over-line: world units below the box's top edge, solid thickness, and draw order: over the pieces, so a pile that reaches it cannot hide it; under the pipe and the hook.</summary>
    public const float DangerLineInset = 0.05f;
    public const float DangerLineThickness = 0.09f;
    public const int DangerLineOrder = 18;

    /// <summary>World units from the box's top edge down to where the red wash of a warning fades out.</summary>
    public const float DangerWashDepth = 2.2f;
    public const float ReviveCountdownSeconds = 5f;

    /// <summary>The four booster buttons in a row under the box and above the banner, centred on this height.</summary>
    public const float BoosterButtonsY = 118f;
    public const float BoosterButtonDiameter = 104f;
    public const float BoosterBadgeDiameter = 46f;
    public const float BoosterPressSeconds = 0.08f;

    /// <summary>Height of the pick hint of Hammer and Upgrade, inside the top of the box.</summary>
    public const float BoosterHintY = 1330f;
    public static readonly Vector2 BoosterPopupSize = new(820f, 940f);

    /// <summary>The piece hopping on the game-over card: radius and fall, in design pixels.</summary>
    public const float BouncerRadius = 100f;
    public const float BouncerDrop = 80f;

    // The HUD sits above the highest reach of the held piece (the hook slot plus the biggest spawned piece, about
    // y 1750), so steering never covers it: the score on the left, the best badge over the pipe, the pause and share
    // buttons, and the next piece in the top right corner, shrunk to fit its ring.
    public static readonly Vector2 ScorePosition = new(50f, 1828f);
    public static readonly Vector2 HighScorePosition = new(540f, 1878f);
    public static readonly Vector2 HighScoreSize = new(250f, 56f);
    public static readonly Vector2 NextCaptionPosition = new(810f, 1772f);
}
