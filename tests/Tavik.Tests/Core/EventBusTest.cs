using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class EventBusTest : TavikTest
{
    private readonly List<string> calls = [];

    [Fact]
    public void RaiseWithNoBindingsDoesNothing()
    {
        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void BindingRegisteredTwiceIsCalledOnce()
    {
        var binding = new EventBinding<ScoreEvent>(e => calls.Add("typed " + e.points));
        EventBus<ScoreEvent>.Register(binding);
        EventBus<ScoreEvent>.Register(binding);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(3));

        Assert.Equal(["typed 3"], calls);
    }

    [Fact]
    public void TypedCallbacksRunBeforeAddedArgumentlessOnes()
    {
        var binding = new EventBinding<ScoreEvent>(e => calls.Add("typed"));
        binding.Add(() => calls.Add("no args"));
        binding.Add(e => calls.Add("typed again"));
        binding.Listen();

        new ScoreEvent(1).Raise();

        Assert.Equal(["typed", "typed again", "no args"], calls);
    }

    [Fact]
    public void ArgumentlessBindingHearsEveryRaiseWithoutAValue()
    {
        EventBus<ScoreEvent>.Register(new EventBinding<ScoreEvent>(() => calls.Add("heard")));

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));
        EventBus<ScoreEvent>.Raise(new ScoreEvent(2));

        Assert.Equal(["heard", "heard"], calls);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void ThrowingTypedHandlerIsLoggedOnceAndEverythingElseRuns()
    {
        ExpectError("Error in event handler for PlayerEvent: no health");
        var failing = new EventBinding<PlayerEvent>(_ => throw new InvalidOperationException("no health"));
        failing.Add(() => calls.Add("same binding, no args"));
        EventBus<PlayerEvent>.Register(failing);
        EventBus<PlayerEvent>.Register(new EventBinding<PlayerEvent>(e => calls.Add("other " + e.health)));

        EventBus<PlayerEvent>.Raise(new PlayerEvent(7, 2));

        Assert.Equal(["other 7", "same binding, no args"], calls.Order());
        var line = Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith("Error in event handler for PlayerEvent: no health\n", line);
        Assert.Contains(nameof(ThrowingTypedHandlerIsLoggedOnceAndEverythingElseRuns), line);
    }

    [Fact]
    public void ThrowingArgumentlessHandlerIsLoggedOnceAndTheOtherBindingRuns()
    {
        ExpectError("Error in no-args event handler for ScoreEvent: broken");
        EventBus<ScoreEvent>.Register(new EventBinding<ScoreEvent>(() => throw new InvalidOperationException("broken")));
        EventBus<ScoreEvent>.Register(new EventBinding<ScoreEvent>(() => calls.Add("other")));

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Equal(["other"], calls);
        Assert.StartsWith("Error in no-args event handler for ScoreEvent: broken\n", Assert.Single(Lines(LogLevel.Error)));
    }

    [Fact]
    public void FailureStopsTheRestOfItsListForThatRaise()
    {
        ExpectError("Error in event handler for ScoreEvent: first");
        var binding = new EventBinding<ScoreEvent>(_ => throw new InvalidOperationException("first"));
        binding.Add(_ => calls.Add("second"));
        EventBus<ScoreEvent>.Register(binding);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Empty(calls);
        Assert.Single(Lines(LogLevel.Error));
    }

    [Fact]
    public void BindingDeregisteredDuringARaiseIsNotCalledAfterwards()
    {
        EventBinding<ScoreEvent>? a = null;
        EventBinding<ScoreEvent>? b = null;
        a = new EventBinding<ScoreEvent>(_ =>
        {
            calls.Add("a");
            EventBus<ScoreEvent>.Deregister(b!);
        });
        b = new EventBinding<ScoreEvent>(_ =>
        {
            calls.Add("b");
            EventBus<ScoreEvent>.Deregister(a);
        });
        EventBus<ScoreEvent>.Register(a);
        EventBus<ScoreEvent>.Register(b);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));
        EventBus<ScoreEvent>.Raise(new ScoreEvent(2));

        // Whichever runs first takes the other out before it is called, in this raise and the next.
        Assert.Equal(2, calls.Count);
        Assert.Single(calls.Distinct());
    }

    [Fact]
    public void BindingRegisteredDuringARaiseIsCalledFromTheNextRaise()
    {
        var late = new EventBinding<ScoreEvent>(e => calls.Add("late " + e.points));
        EventBus<ScoreEvent>.Register(new EventBinding<ScoreEvent>(e =>
        {
            calls.Add("early " + e.points);
            EventBus<ScoreEvent>.Register(late);
        }));

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));
        Assert.Equal(["early 1"], calls);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(2));
        Assert.Equal(["early 1", "early 2", "late 2"], calls.Order());
    }

    [Fact]
    public void NestedRaiseCompletesBeforeTheOuterGoesOn()
    {
        var binding = new EventBinding<ScoreEvent>(e =>
        {
            calls.Add("enter " + e.points);
            if (e.points == 1)
            {
                EventBus<ScoreEvent>.Raise(new ScoreEvent(2));
            }

            calls.Add("leave " + e.points);
        });
        binding.Add(() => calls.Add("no args"));
        EventBus<ScoreEvent>.Register(binding);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Equal(["enter 1", "enter 2", "leave 2", "no args", "leave 1", "no args"], calls);
    }

    [Fact]
    public void ListsEmptiedByRemoveAreSkippedQuietly()
    {
        Action<ScoreEvent> typed = _ => calls.Add("typed");
        Action noArgs = () => calls.Add("no args");
        var binding = new EventBinding<ScoreEvent>(typed);
        binding.OnEventNoArgs = noArgs;
        binding.Remove(typed);
        binding.Remove(noArgs);
        binding.Remove(noArgs);
        EventBus<ScoreEvent>.Register(binding);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Null(binding.OnEvent);
        Assert.Null(binding.OnEventNoArgs);
        Assert.Empty(calls);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void RemoveTakesOutTheLastOccurrenceOnly()
    {
        Action<ScoreEvent> one = _ => calls.Add("one");
        Action<ScoreEvent> two = _ => calls.Add("two");
        var binding = new EventBinding<ScoreEvent>(one);
        binding.Add(two);
        binding.Add(one);
        binding.Remove(one);
        EventBus<ScoreEvent>.Register(binding);

        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Equal(["one", "two"], calls);
    }

    [Fact]
    public void BindingsAreComparedByIdentity()
    {
        Action callback = () => calls.Add("heard");
        var first = new EventBinding<ScoreEvent>(callback);
        var twin = new EventBinding<ScoreEvent>(callback);
        first.Listen();
        twin.Listen();

        new ScoreEvent(1).Raise();
        twin.UnListen();
        new ScoreEvent(2).Raise();

        Assert.Equal(["heard", "heard", "heard"], calls);
    }

    [Fact]
    public void DeregisteringAnAbsentBindingChangesNothing()
    {
        var binding = new EventBinding<ScoreEvent>(() => calls.Add("heard"));

        EventBus<ScoreEvent>.Deregister(binding);
        EventBus<ScoreEvent>.Register(binding);
        EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

        Assert.Equal(["heard"], calls);
    }

    [Fact]
    public void ClearLogsItsLineAndLaterRaisesReachNobodyUntilSomethingRegisters()
    {
        EventBus<TestEvent>.Register(new EventBinding<TestEvent>(() => calls.Add("old")));

        EventBus<TestEvent>.Clear();
        EventBus<TestEvent>.Raise(default);
        EventBus<TestEvent>.Register(new EventBinding<TestEvent>(() => calls.Add("new")));
        EventBus<TestEvent>.Raise(default);

        Assert.Equal(["Clearing TestEvent bindings"], Lines(LogLevel.Info));
        Assert.Equal(["new"], calls);
    }

    protected override void Dispose(bool disposing)
    {
        EventBus<ScoreEvent>.Clear();
        EventBus<PlayerEvent>.Clear();
        EventBus<TestEvent>.Clear();
        base.Dispose(disposing);
    }
}
