using System.Runtime.CompilerServices;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The squash timelines of one scene, shared by its pieces: a squash takes one that has ended, whichever piece it last
/// played on, so squashes allocate nothing once as many have played at once as play now, merges and all. They go with
/// their scene, so no timeline keeps a finished game's objects alive. Only this class holds them, so none is ever
/// restarted under code that could still kill it.
/// </summary>
internal sealed class SquashTimelines
{
    private static readonly ConditionalWeakTable<Scene, SquashTimelines> ByScene = new();

    private readonly List<SquashTimeline> timelines = [];

    // Tried in turn from the one after the last taken: the first free one has mostly ended longest ago, and no
    // timeline keeps a merged piece alive for longer than a round of squashes.
    private int next;

    public static SquashTimelines Of(Scene scene) => ByScene.GetValue(scene, static _ => new SquashTimelines());

    public void Play(TweenEngine tweens, Transform root, SquashTimeline.Steps steps, float squashSeconds, float stretchSeconds, float returnSeconds, Action onComplete)
    {
        var count = timelines.Count;
        for (var n = 0; n < count; n++)
        {
            var i = (next + n) % count;
            var timeline = timelines[i];
            if (timeline.IsFree && timeline.Times(squashSeconds, stretchSeconds, returnSeconds))
            {
                timeline.Replay(root, steps, onComplete);
                next = i + 1;
                return;
            }
        }

        next = Math.Min(next, count);
        timelines.Insert(next, new SquashTimeline(tweens, root, steps, squashSeconds, stretchSeconds, returnSeconds, onComplete));
        next++;
    }
}
