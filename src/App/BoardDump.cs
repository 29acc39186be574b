using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.App;

/// <summary>Writes the board (every piece's level, position, state, awake or asleep) and the controller's state as JSON.</summary>
internal static class BoardDump
{
    private static readonly JsonSerializerOptions Format = new() { WriteIndented = true };

    /// <summary>JSON has no NaN or infinity: such a coordinate is written as null.</summary>
    private static float? Finite(float value) => float.IsFinite(value) ? value : null;

    public static void Write(Runtime runtime, string path, TextWriter error)
    {
        var controller = GameManager.instance;
        var pieces = new List<object>();
        if (runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            foreach (var child in board.Children)
            {
                if (child.GetComponent<CircleComponent>() is not { } piece)
                {
                    continue;
                }

                var p = child.Transform.Position;
                var body = piece.Rigidbody;
                pieces.Add(new
                {
                    level = piece.level,
                    x = Finite(p.X),
                    y = Finite(p.Y),
                    state = piece.CurrentState?.GetType().Name ?? "none",
                    active = child.ActiveSelf,
                    awake = body is { BodyType: Engine.Physics.RigidbodyType2D.Dynamic },
                    overLine = piece.isOverLineTriggered,
                });
            }
        }

        var state = controller is null ? null : new
        {
            score = controller.Scores,
            highScore = controller.HighScore,
            isGameOver = controller.isGameOver.ToString(),
            isPendingGameOver = controller.isPendingGameOver,
            mode = controller.CurrentGameMode.ToString(),
            comboSpawn = controller.evolutionTree?.comboSpawn ?? 0,
            nextLevel = controller.nextCircleGO.IsAlive() ? controller.nextCircleGO!.GetComponent<CircleComponent>()?.level : null,
            heldLevel = controller.draggingCircleGO.IsAlive() ? controller.draggingCircleGO!.GetComponent<CircleComponent>()?.level : null,
            dropCount = controller.dropCount,
            deathCount = controller.deathCount,
            warning = WarningLine.onWarning,
        };

        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, JsonSerializer.Serialize(new { frame = runtime.Time.FrameCount, pieces, controller = state }, Format));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"MergeDrop: the dump '{path}' could not be written: {e.Message}");
        }
    }
}
