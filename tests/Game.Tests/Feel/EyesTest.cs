using System.Numerics;
using System.Runtime.CompilerServices;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class EyesTest
{
    [Fact]
    public void PupilsLookAtTheHeldPieceWhileItIsSteeredAndCentreTwoSecondsAfterTheFingerStops()
    {
        using var play = HeadlessPlay.Ready();
        var resting = play.PlaceOnFloor(4, -1.5f);
        play.Seconds(3f);
        var face = resting.EyesControl!;
        Assert.Same(play.Held!.SceneObject, face.target);
        Assert.Equal(0f, Offset(face).Length(), 3);

        // Steering: the pupils turn to the held piece, as far as the face allows.
        var held = play.Held!;
        var y = held.Transform.Position.Y - 0.3f;
        for (var i = 0; i <= 90; i++)
        {
            play.Pointer(new Vector2(-1f + (i * 0.02f), y), true);
            play.Frames(1);
        }

        var toHeld = Vector3.Normalize(Flat(held.Transform.Position - face.Transform.Position));
        Assert.Equal(face.fullIntensity, Offset(face).Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(Offset(face)), toHeld) > 0.98f);

        // A finger resting still for 2 s centres every face; moving it again brings the pupils back at once.
        play.Seconds(EyesControl.NO_DRAG_TIMEOUT + 1f);
        Assert.Equal(0f, face.intensity);
        Assert.Equal(0f, Offset(face).Length(), 3);
        play.Pointer(new Vector2(0.3f, y), true);
        play.Frames(1);
        Assert.Equal(face.fullIntensity, face.intensity);

        // No touch for 2 s after a release centres the faces.
        play.Pointer(new Vector2(0.3f, y), false);
        play.Seconds(1.5f);
        Assert.Equal(face.fullIntensity, face.intensity);
        play.Seconds(1f);
        Assert.Equal(0f, face.intensity);
    }

    [Fact]
    public void SteeringWithTheKeysKeepsTheFacesWatchingAndTheyCentreTwoSecondsAfterTheKeyIsLetGo()
    {
        using var play = HeadlessPlay.Ready();
        var face = play.PlaceOnFloor(5, 1.5f).EyesControl!;
        play.Seconds(2.5f);
        Assert.Equal(0f, face.intensity);

        play.Hold(Engine.Input.Key.Left);
        play.Seconds(0.4f);
        Assert.Equal(face.fullIntensity, face.intensity);
        Assert.True(Offset(face).Length() > face.fullIntensity * 0.5f);
        play.Release(Engine.Input.Key.Left);

        play.Seconds(1.5f);
        Assert.Equal(face.fullIntensity, face.intensity);
        play.Seconds(1f);
        Assert.Equal(0f, face.intensity);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(3f, 0.5f)]
    public void APupilMovesTowardsItsTargetNoFurtherThanTheIntensity(float distance, float reach)
    {
        using var play = HeadlessPlay.Ready();
        var pupils = new SceneObject("Pupils");
        var face = new SceneObject("Face");
        face.AddChild(pupils);
        face.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var eyes = face.AddComponent(new EyesControl { eyes = pupils });
        var target = play.Runtime.Spawn(new SceneObject("Target"));
        target.Transform.LocalPosition = new Vector3(-1f + distance, 0f, 0f);
        play.Runtime.Spawn(face);
        eyes.SetTargetEyes(target);
        eyes.SetTargetEyes(null);

        play.Pointer(new Vector2(0f, -3f), true);
        for (var i = 0; i < 120; i++)
        {
            play.Pointer(new Vector2(i % 2 == 0 ? 0f : 0.05f, -3f), true);
            play.Frames(1);
        }

        Assert.Same(target, eyes.target);
        Assert.Equal(reach, pupils.Transform.Position.X - face.Transform.Position.X, 3);
    }

    [Fact]
    public void FacesTurnToTheNewestHeldPieceAboutTwoSecondsAfterTheOneTheyWatchedHasLanded()
    {
        using var play = HeadlessPlay.Ready();
        var watcher = play.PlaceOnFloor(3, 2f);
        play.Frames(2);
        var first = play.Held!.SceneObject;
        Assert.Same(first, watcher.EyesControl!.target);

        play.DropAt(-1.5f);
        Assert.True(play.Until(() => !first.GetComponent<CircleComponent>()!.isFirstCollision, 3f));
        var second = play.UntilHeldReady().SceneObject;
        Assert.NotSame(first, second);
        Assert.Same(first, watcher.EyesControl.target);

        play.Seconds(EyesControl.RetargetDelay - 0.8f);
        Assert.Same(first, watcher.EyesControl.target);
        play.Seconds(1f);
        Assert.Same(second, watcher.EyesControl.target);
    }

    [Fact]
    public void APendingGameOverHoldsEveryFaceStillAndARevivesBringsThemBack()
    {
        using var play = HeadlessPlay.Ready();
        var watcher = play.PlaceOnFloor(4, 1.8f);
        play.Strand(3, -1.5f);
        Assert.True(play.Until(() => play.Game.isPendingGameOver, 4f));
        play.Frames(1);
        var face = watcher.EyesControl!;
        var frozen = face.eyes!.Transform.LocalPosition;

        play.Pointer(new Vector2(0f, 3f), true);
        play.Seconds(4f);
        Assert.Equal(frozen, face.eyes.Transform.LocalPosition);

        // The revive: the play goes on, and so do the faces.
        play.Pointer(new Vector2(0f, 3f), false);
        play.InFrame(() => play.Boosters.UseRevive());
        Assert.False(play.Game.isPendingGameOver);
        play.Pointer(new Vector2(-3f, 3f), true);
        play.Seconds(1f);
        Assert.True(face.Enabled);
        Assert.NotEqual(frozen, face.eyes.Transform.LocalPosition);
    }

    [Fact]
    public void ASettledBoxWritesNoPoseAtAllWithFacesShadowsAndNumbersOn()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.LEVEL_NUMBERS, 1));
        for (var level = 1; level <= 6; level++)
        {
            play.PlaceOnFloor(level, -2.2f + (level * 0.65f));
        }

        play.Seconds(6f);
        var before = Versions(play);
        play.Seconds(3f);
        var after = Versions(play);
        Assert.Equal(string.Join(",", before), string.Join(",", after));
        Assert.All(play.Pieces, p => Assert.True(p.SceneObject.FindChild("LevelNumber")!.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void AnIdleFaceClosesItsEyesOnceEveryFewSecondsAndOpensThemAgain(int level)
    {
        using var play = HeadlessPlay.Ready();
        var face = play.PlaceOnFloor(level, 0f).SceneObject.GetComponentInChildren<EyesControl>()!.SceneObject;
        play.Seconds(1f);

        // A frame at a time over two blink periods: the eyes show closed for a few frames in a row, with the pupils
        // hidden, once a period, and open with the pupils shown otherwise.
        var closed = new List<bool>();
        for (var frame = 0; frame < 2 * 192; frame++)
        {
            play.Frames(1);
            var eye = face.FindChild("EyeL")!.GetComponent<SpriteRenderer>()!;
            var pupil = face.FindChild("Pupils/Pupil")!.GetComponent<SpriteRenderer>()!;
            var shut = eye.Sprite == PieceArt.ClosedEye;
            Assert.Equal(!shut, pupil.Enabled);
            Assert.Same(shut ? PieceArt.ClosedEye : PieceArt.Eye, face.FindChild("EyeR")!.GetComponent<SpriteRenderer>()!.Sprite);
            closed.Add(shut);
        }

        var blinks = closed.Where((shut, i) => shut && (i == 0 || !closed[i - 1])).Count();
        Assert.InRange(blinks, 2, 3);
        Assert.InRange(closed.Count(c => c), 2 * 8, 3 * 11);
    }

    private static Vector3 Offset(EyesControl face) => Flat(face.eyes!.Transform.Position - face.Transform.Position);

    private static Vector3 Flat(Vector3 v) => v with { Z = 0f };

    /// <summary>Every transform version of the board and the hook, the held piece's tree included.</summary>
    private static List<string> Versions(HeadlessPlay play)
    {
        var all = new List<string>();
        play.Board.Visit(o => all.Add($"{o.Name}:{o.Transform.Version}"));
        play.Game.draggingCircleGO!.Visit(o => all.Add($"{o.Name}:{o.Transform.Version}"));
        return all;
    }

    [Fact]
    public void AFinishedFaceDoesNotKeepThePieceItWatched()
    {
        using var play = HeadlessPlay.Ready();
        var (survivor, lastWatched) = WatchInTurnThenFinishTheWatched(play);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The living face still holds the finished one it watched, but that one no longer holds what it watched.
        Assert.NotNull(survivor.target);
        Assert.False(lastWatched.IsAlive, "a finished face kept the piece it watched");
    }

    // Three faces, each watching the next; the last two are finished (merged away). Out of line, so no local of the
    // test keeps them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (EyesControl Survivor, WeakReference LastWatched) WatchInTurnThenFinishTheWatched(HeadlessPlay play)
    {
        var faces = Enumerable.Range(0, 3).Select(i =>
        {
            var face = new SceneObject("Face" + i);
            face.AddChild(new SceneObject("Pupils"));
            var eyes = face.AddComponent(new EyesControl { eyes = face.FindChild("Pupils") });
            play.Runtime.Spawn(face);
            return eyes;
        }).ToList();
        faces[0].SetTargetEyes(faces[1].SceneObject);
        faces[1].SetTargetEyes(faces[2].SceneObject);
        play.Frames(2);
        faces[1].SceneObject.Destroy();
        faces[2].SceneObject.Destroy();
        play.Frames(2);
        return (faces[0], new WeakReference(faces[2].SceneObject));
    }
}
