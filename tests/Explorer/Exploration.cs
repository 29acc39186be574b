using MergeDrop.Engine;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Explorer;

/// <summary>
/// Runs the app headless for a number of frames, either played by a <see cref="RandomPlayer"/> of a seed or fed a
/// recorded trace, and checks every frame with a <see cref="PlayWatch"/>; it stops at the first broken rule.
/// </summary>
public static class Exploration
{
    /// <summary>A seed played by the random player for <paramref name="frames"/> frames.</summary>
    public static ExploreResult Explore(int seed, long frames) => Run(seed, frames, new RandomPlayer(seed), null);

    /// <summary>A recorded trace played again on the same seed, for at most <paramref name="frames"/> frames.</summary>
    public static ExploreResult Replay(int seed, IReadOnlyList<Move> moves, long frames) => Run(seed, frames, null, moves);

    /// <summary>A seed explored, and on a violation the trace cut down to the shortest one that still breaks the same rule.</summary>
    public static ExploreResult ExploreAndShrink(int seed, long frames, int replayBudget = 150)
    {
        var found = Explore(seed, frames);
        return found.Passed ? found : TraceShrinker.Shrink(found, replayBudget);
    }

    private static ExploreResult Run(int seed, long frames, RandomPlayer? player, IReadOnlyList<Move>? script)
    {
        var session = ExploreSession.Start(seed);
        var watch = new PlayWatch();
        var moves = new List<Move>();
        var now = new List<Move>();
        var next = 0;
        var restarts = 0;
        Violation? violation = null;
        long frame = 0;
        try
        {
            for (; frame < frames && violation is null; frame++)
            {
                now.Clear();
                if (player is not null)
                {
                    player.Plan(session, frame, now);
                }
                else
                {
                    while (next < script!.Count && script[next].Frame <= frame)
                    {
                        now.Add(script[next++]);
                    }
                }

                foreach (var move in now)
                {
                    moves.Add(move);
                    if (move.Kind is MoveKind.Quit or MoveKind.Kill)
                    {
                        session.End(move.Kind == MoveKind.Kill);
                        var (restores, best) = WillRestore(session);
                        watch.BeforeRestart(restores, best, session.Errors.Used);
                        session = session.StartAgain();
                        restarts++;
                        player?.Restarted(frame);
                    }
                    else
                    {
                        Apply(session, move);
                        if (move.Kind == MoveKind.FocusLoss)
                        {
                            violation ??= watch.BetweenFrames(session);
                        }
                    }
                }

                if (violation is not null)
                {
                    break;
                }

                if (!session.Frame())
                {
                    violation = watch.Broken("the app quit by itself", "a frame found the runtime asked to quit");
                    break;
                }

                violation = watch.AfterFrame(session, frame);
            }
        }
        catch (Exception e)
        {
            violation = watch.Broken("exception", e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            session.Dispose();
        }

        return new ExploreResult(seed, frame, restarts, moves, violation, watch.Seen);
    }

    /// <summary>Whether the app, opened again now, will restore a running play, and its stored best score.</summary>
    private static (bool Restores, int Best) WillRestore(ExploreSession session)
    {
        var stored = new PreferenceStore(session.Prefs.FilePath, new Engine.Logging.Log());
        var restores = stored.GetInt(GameManager.HasSeenTutorialKey, 0) != 0 && stored.GetInt(GameManager.GAME_OVER, 1) != 1;
        return (restores, stored.GetInt(GameManager.HIGH_SCORE, 0));
    }

    private static void Apply(ExploreSession session, Move move)
    {
        var input = session.Host.Input;
        var at = new System.Numerics.Vector2(move.X, move.Y);
        switch (move.Kind)
        {
            case MoveKind.PointerDown:
            case MoveKind.PointerDrag:
                input.SetPointer(at, true);
                break;
            case MoveKind.PointerUp:
                input.SetPointer(at, false);
                break;
            case MoveKind.Click:
                input.SetClick(at);
                break;
            case MoveKind.KeyTap:
                input.SetKeyTap(move.Key);
                break;
            case MoveKind.KeyDown:
                input.SetKey(move.Key, true);
                break;
            case MoveKind.KeyUp:
                input.SetKey(move.Key, false);
                break;
            case MoveKind.FocusLoss:
                session.Host.Suspend(move.Seconds);
                break;
        }
    }
}
