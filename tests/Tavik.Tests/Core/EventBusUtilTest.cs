using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class EventBusUtilTest : TavikTest
{
    [Fact]
    public void WithNoGameEventTypesDiscoveryFindsNothingAndLogsNothing()
    {
        EventBusUtil.Initialize();
        EventBusUtil.ClearAllBuses();

        Assert.Empty(EventBusUtil.EventTypes);
        Assert.Empty(EventBusUtil.EventBusTypes);
        Assert.Equal(["Clearing all buses..."], Logs.Entries.Select(e => e.Message));
    }

    [Fact]
    public void GameEventTypesGetTheirBusesInOrderAndAreCleared()
    {
        PredefinedAssemblyUtil.Register(typeof(ScoreEvent), typeof(ScoreService), typeof(TestEvent));
        try
        {
            var heard = 0;
            EventBus<ScoreEvent>.Register(new EventBinding<ScoreEvent>(() => heard++));

            EventBusUtil.Initialize();
            EventBusUtil.ClearAllBuses();
            EventBus<ScoreEvent>.Raise(new ScoreEvent(1));

            Assert.Equal([typeof(ScoreEvent), typeof(TestEvent)], EventBusUtil.EventTypes);
            Assert.Equal([typeof(EventBus<ScoreEvent>), typeof(EventBus<TestEvent>)], EventBusUtil.EventBusTypes);
            Assert.Equal(
                [
                    "Initialized EventBus<ScoreEvent>",
                    "Initialized EventBus<TestEvent>",
                    "Clearing all buses...",
                    "Clearing ScoreEvent bindings",
                    "Clearing TestEvent bindings",
                ],
                Lines(LogLevel.Info));
            Assert.Equal(0, heard);
        }
        finally
        {
            PredefinedAssemblyUtil.Unregister(typeof(ScoreEvent));
            PredefinedAssemblyUtil.Unregister(typeof(ScoreService));
            PredefinedAssemblyUtil.Unregister(typeof(TestEvent));
        }
    }

    [Fact]
    public void GetTypesKeepsRegistrationOrderAndSkipsTheInterfaceItself()
    {
        PredefinedAssemblyUtil.Register(typeof(IScoreService), typeof(OtherService), typeof(ScoreService), typeof(ScoreService));
        try
        {
            Assert.Equal([typeof(ScoreService)], PredefinedAssemblyUtil.GetTypes(typeof(IScoreService)));
            Assert.Equal([typeof(IScoreService), typeof(ScoreService)], PredefinedAssemblyUtil.GetTypes(typeof(IGlobalService<IScoreService>)));
            Assert.Empty(PredefinedAssemblyUtil.GetTypes(typeof(IEvent)));
        }
        finally
        {
            PredefinedAssemblyUtil.Unregister(typeof(IScoreService));
            PredefinedAssemblyUtil.Unregister(typeof(OtherService));
            PredefinedAssemblyUtil.Unregister(typeof(ScoreService));
        }
    }
}
