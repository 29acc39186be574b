using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.App;

/// <summary>Writes the board (every piece's level, position, state, awake or asleep) and the controller's state as JSON.</summary>
internal static class BoardDump
{
    /// <summary>JSON has no NaN or infinity: such a coordinate is written as null.</summary>
    private static float? Finite(float value) => float.IsFinite(value) ? value : null;

    /// <summary>Writes the dump; false, with a line on <paramref name="error"/>, when it could not be written.</summary>
    public static bool Write(Runtime runtime, string path, TextWriter error)
    {
        var controller = GameManager.instance;
        var pieces = new List<BoardDumpPiece>();
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            foreach (var child in board.Children)
            {
                if (child.GetComponent<CircleComponent>() is not { } piece)
                {
                    continue;
                }

                // Where the piece is drawn and saved: a landing squash moves the root up to a radius off it.
                var p = GameManager.PictureOf(piece);
                var body = piece.Rigidbody;
                pieces.Add(new BoardDumpPiece(
                    piece.level,
                    Finite(p.X),
                    Finite(p.Y),
                    piece.CurrentState?.GetType().Name ?? "none",
                    child.ActiveSelf,
                    body is { BodyType: Engine.Physics.RigidbodyType2D.Dynamic },
                    piece.isOverLineTriggered));
            }
        }

        var state = controller is null ? null : new BoardDumpController(
            controller.Scores,
            controller.HighScore,
            controller.isGameOver.ToString(),
            controller.isPendingGameOver,
            controller.CurrentGameMode.ToString(),
            controller.evolutionTree?.comboSpawn ?? 0,
            controller.nextCircleGO.IsAlive() ? controller.nextCircleGO!.GetComponent<CircleComponent>()?.level : null,
            controller.draggingCircleGO.IsAlive() ? controller.draggingCircleGO!.GetComponent<CircleComponent>()?.level : null,
            controller.dropCount,
            controller.deathCount,
            WarningLine.onWarning);

        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, JsonSerializer.Serialize(new BoardDumpDocument(runtime.Time.FrameCount, pieces, state), AppJsonContext.Indented.BoardDumpDocument));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"MergeDrop: the dump '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
