using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using Tavik;
using Tavik.Local.Ads;

namespace MergeDrop.Explorer;

/// <summary>
/// A seeded player who tries everything a person can: drags and drops, taps every control on screen and the pieces
/// in the box, the keys, ad close controls, focus loss, quits and kills. It watches for the short windows where
/// features meet (a drop, a merge, a grant, a game-over report, an offer, a panel opening) and likes to act inside
/// the half second after one. It decides from what is on screen and answers with plain inputs (<see cref="Move"/>).
/// </summary>
public sealed class RandomPlayer
{
    private const int WindowFrames = 30;

    private readonly Random random;

    // How often this player drops near the middle: a tower reaches the line soon, and with it the game overs.
    private readonly double towerBias;

    // How keen this player is on boosters: some open them all the time, some hardly ever (and so reach game overs).
    private readonly double boosterAppetite;
    private readonly Queue<Move> planned = new();
    private readonly List<Button> buttons = [];
    private long nextDecision;
    private Observed last;

    public RandomPlayer(int seed)
    {
        random = new Random(seed);
        towerBias = random.NextDouble();
        boosterAppetite = random.NextDouble() * random.NextDouble();
    }

    /// <summary>The moves for frame <paramref name="frame"/> (often none).</summary>
    public void Plan(ExploreSession session, long frame, List<Move> into)
    {
        Watch(session, frame);
        while (planned.Count > 0 && planned.Peek().Frame <= frame)
        {
            into.Add(planned.Dequeue() with { Frame = frame });
        }

        if (planned.Count > 0 || frame < nextDecision || GameManager.instance is not { } game || !game.IsAlive())
        {
            return;
        }

        Decide(session, game, frame);
        nextDecision = frame + Pause();
    }

    /// <summary>A restart drops what was planned for the app that went.</summary>
    public void Restarted(long frame)
    {
        planned.Clear();
        last = default;
        nextDecision = frame + 30;
    }

    private int Pause() => random.NextDouble() < 0.3 ? random.Next(0, 8) : random.Next(8, 45);

    private void Watch(ExploreSession session, long frame)
    {
        if (GameManager.instance is not { } game || !game.IsAlive())
        {
            return;
        }

        var ui = UIManager.instance;
        var now = new Observed(
            game.draggingCircleGO?.GetComponent<MoveCircle>() is { isDrop: true },
            game.Scores,
            BoosterManager.instance?.IsGrantWaiting == true,
            game.dyingCircles.Count,
            ui?.adsCountdownPanel is { ActiveInHierarchy: true },
            ui?.darkBG is { ActiveInHierarchy: true } || ui?.IsInShakeView == true);
        var opened = (now.Dropped && !last.Dropped) || now.Score > last.Score || (now.Grant && !last.Grant)
            || now.Dying > last.Dying || (now.Offer && !last.Offer) || (now.Panel && !last.Panel);
        last = now;
        if (opened && random.NextDouble() < 0.7)
        {
            nextDecision = Math.Min(nextDecision, frame + random.Next(0, WindowFrames));
        }
    }

    private void Decide(ExploreSession session, GameManager game, long frame)
    {
        var runtime = session.Runtime;
        if ((TavikRuntime.Mediation as LocalAdNetwork)?.Screen is { IsOpen: true } ad && random.NextDouble() < 0.9)
        {
            WatchAd(runtime, ad, frame);
            return;
        }

        // A panel up is mostly answered through its own controls; now and then the player presses around it.
        var ui = UIManager.instance;
        var panel = ui?.currentPopup is { IsShown: true } popup ? popup.SceneObject
            : ui?.adsCountdownPanel is { ActiveInHierarchy: true } offer ? offer
            : game.GameOverUICanvas is { ActiveInHierarchy: true } over ? over
            : ui?.IsPausePanelOpen == true ? ui.pausePanel!.SceneObject
            : null;
        if (panel is not null && random.NextDouble() < 0.6)
        {
            // The pause panel's restart ends the play: the player mostly resumes instead.
            if (panel == ui?.pausePanel?.SceneObject && random.NextDouble() < 0.7)
            {
                planned.Enqueue(new Move(frame, MoveKind.KeyTap, Key: random.NextDouble() < 0.5 ? Key.Escape : Key.P));
            }
            else if (ui?.currentPopup is { IsShown: true } open && random.NextDouble() < 0.5)
            {
                // A popup is opened to use its booster, mostly.
                TapUse(open, frame);
            }
            else
            {
                TapSomeButton(runtime, panel, frame);
            }

            return;
        }

        if (BoosterManager.instance is { isBoosterActived: false } boosters && Screen.IsPick(boosters.boosterChosen) && random.NextDouble() < 0.6)
        {
            TapPiece(runtime, frame);
            return;
        }

        // A piece ready on the hook is what the game is about: most moments are spent dropping it.
        var ready = game.draggingCircleGO?.GetComponent<MoveCircle>() is { isReady: true, isDrop: false };
        var roll = random.NextDouble() * 100;
        if (ready && random.NextDouble() < 0.75)
        {
            Drag(runtime, game, frame);
        }
        else if (roll < 50)
        {
            Drag(runtime, game, frame);
        }
        else if (roll < 60)
        {
            if (random.NextDouble() < boosterAppetite)
            {
                TapBoosterButton(runtime, frame);
            }
            else
            {
                Drag(runtime, game, frame);
            }
        }
        else if (roll < 64)
        {
            TapSomeButton(runtime, null, frame);
        }
        else if (roll < 68)
        {
            TapPiece(runtime, frame);
        }
        else if (roll < 76)
        {
            planned.Enqueue(new Move(frame, MoveKind.KeyTap, Key: random.NextDouble() < 0.5 ? Key.Space : Key.Enter));
        }
        else if (roll < 80)
        {
            var key = random.NextDouble() < 0.5 ? Key.Left : Key.Right;
            planned.Enqueue(new Move(frame, MoveKind.KeyDown, Key: key));
            planned.Enqueue(new Move(frame + random.Next(2, 40), MoveKind.KeyUp, Key: key));
        }
        else if (roll < 85)
        {
            planned.Enqueue(new Move(frame, MoveKind.KeyTap, Key: Key.Escape));
        }
        else if (roll < 88)
        {
            planned.Enqueue(new Move(frame, MoveKind.KeyTap, Key: Key.P));
        }
        else if (roll < 92)
        {
            var at = RandomScreenPoint(runtime);
            planned.Enqueue(new Move(frame, MoveKind.Click, at.X, at.Y));
        }
        else if (roll < 99)
        {
            var seconds = random.NextDouble() < 0.5 ? 0.05 + random.NextDouble() : 1 + (random.NextDouble() * 40);
            planned.Enqueue(new Move(frame, MoveKind.FocusLoss, Seconds: MathF.Round((float)seconds, 2)));
        }
        else if (roll < 99.5)
        {
            planned.Enqueue(new Move(frame, MoveKind.Quit));
        }
        else
        {
            planned.Enqueue(new Move(frame, MoveKind.Kill));
        }
    }

    /// <summary>
    /// An ad on screen: mostly watched to its end and closed by its close control; sometimes a video is closed early,
    /// the close is confirmed or taken back, or the advertiser's link is pressed.
    /// </summary>
    private void WatchAd(Runtime runtime, LocalAdScreen ad, long frame)
    {
        var roll = random.NextDouble();
        string? control = null;
        if (ad.IsConfirming)
        {
            control = roll < 0.7 ? LocalAdScreen.KeepWatchingName : LocalAdScreen.CloseName;
        }
        else if (ad.IsCloseVisible && (ad.CurrentMode != LocalAdScreen.Mode.Rewarded || ad.RewardEarned))
        {
            control = roll < 0.8 ? LocalAdScreen.CloseName : null;
        }
        else if (roll < 0.08)
        {
            control = ad.IsCloseVisible ? LocalAdScreen.CloseName : LocalAdScreen.CloseVideoName;
        }
        else if (roll < 0.1)
        {
            TapSomeButton(runtime, ad.SceneObject, frame);
            return;
        }

        SceneObject? found = null;
        if (control is not null)
        {
            ad.SceneObject.Visit(o => found ??= o.Name == control && o.ActiveInHierarchy ? o : null);
        }

        if (found?.GetComponent<RectTransform>() is { } rect)
        {
            Tap(Round(rect.GetWorldRect().Center), frame);
        }
    }

    private void TapUse(BoosterPopup popup, long frame)
    {
        foreach (var control in (ReadOnlySpan<SceneObject?>)[popup.useNoAdButton, popup.useButton])
        {
            if (control is { ActiveInHierarchy: true } && control.GetComponent<RectTransform>() is { } rect)
            {
                Tap(Round(rect.GetWorldRect().Center), frame);
                return;
            }
        }
    }

    private void TapBoosterButton(Runtime runtime, long frame)
    {
        var found = new List<BoosterButtonController>();
        foreach (var root in runtime.Scenes.Active.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        if (found.Count > 0 && found[random.Next(found.Count)].SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            Tap(Round(rect.GetWorldRect().Center), frame);
        }
    }

    /// <summary>A press (on the held piece, mostly), a drag to a random x and a release; sometimes a one-frame click.</summary>
    private void Drag(Runtime runtime, GameManager game, long frame)
    {
        var held = game.draggingCircleGO;
        var start = held is not null && held.IsAlive() && random.NextDouble() < 0.85
            ? Round(runtime.Camera.WorldToScreen(new Vector2(held.Transform.Position.X, held.Transform.Position.Y - 0.3f)))
            : RandomBoxPoint(runtime);
        if (random.NextDouble() < 0.15)
        {
            planned.Enqueue(new Move(frame, MoveKind.Click, start.X, start.Y));
            return;
        }

        var toX = random.NextDouble() < towerBias
            ? runtime.Camera.WorldToScreen(new Vector2((float)((random.NextDouble() * 0.6) - 0.3), 0f)).X
            : RandomBoxPoint(runtime).X;
        var to = Round(new Vector2(toX, start.Y));
        planned.Enqueue(new Move(frame, MoveKind.PointerDown, start.X, start.Y));
        var steps = random.Next(1, 8);
        var at = frame;
        for (var i = 1; i <= steps; i++)
        {
            at += random.Next(1, 3);
            var p = Round(Vector2.Lerp(start, to, i / (float)steps));
            planned.Enqueue(new Move(at, MoveKind.PointerDrag, p.X, p.Y));
        }

        planned.Enqueue(new Move(at + random.Next(1, 4), MoveKind.PointerUp, to.X, to.Y));
    }

    /// <summary>A tap on a control on screen (under <paramref name="under"/> when given): a press and a release, or a one-frame click.</summary>
    private void TapSomeButton(Runtime runtime, SceneObject? under, long frame)
    {
        buttons.Clear();
        if (under is not null)
        {
            under.GetComponentsInChildren(buttons);
        }
        else
        {
            foreach (var scene in (ReadOnlySpan<Scene>)[runtime.Scenes.Active, runtime.Scenes.Persistent])
            {
                foreach (var root in scene.Roots)
                {
                    if (root.ActiveSelf)
                    {
                        root.GetComponentsInChildren(buttons);
                    }
                }
            }
        }

        buttons.RemoveAll(b => !b.IsActiveAndEnabled || !b.Interactable || b.SceneObject.GetComponent<RectTransform>() is null);
        if (buttons.Count == 0)
        {
            return;
        }

        var button = buttons[random.Next(buttons.Count)];
        var at = Round(button.SceneObject.GetComponent<RectTransform>()!.GetWorldRect().Center);
        Tap(at, frame);
    }

    private void TapPiece(Runtime runtime, long frame)
    {
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { Children.Count: > 0 } board)
        {
            return;
        }

        var child = board.Children[random.Next(board.Children.Count)];
        var picture = child.GetComponent<CircleComponent>()?.VisualCircle ?? child;
        var p = picture.Transform.Position;
        Tap(Round(runtime.Camera.WorldToScreen(new Vector2(p.X, p.Y))), frame);
    }

    private void Tap(Vector2 at, long frame)
    {
        if (random.NextDouble() < 0.3)
        {
            planned.Enqueue(new Move(frame, MoveKind.Click, at.X, at.Y));
            return;
        }

        planned.Enqueue(new Move(frame, MoveKind.PointerDown, at.X, at.Y));
        planned.Enqueue(new Move(frame + random.Next(1, 6), MoveKind.PointerUp, at.X, at.Y));
    }

    private Vector2 RandomBoxPoint(Runtime runtime)
    {
        var world = new Vector2((float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 7) - 3));
        return Round(runtime.Camera.WorldToScreen(world));
    }

    private Vector2 RandomScreenPoint(Runtime runtime) => Round(runtime.Camera.WorldToScreen(new Vector2(
        (float)((random.NextDouble() * 6) - 3), (float)((random.NextDouble() * 10) - 5))));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private readonly record struct Observed(bool Dropped, int Score, bool Grant, int Dying, bool Offer, bool Panel);
}
