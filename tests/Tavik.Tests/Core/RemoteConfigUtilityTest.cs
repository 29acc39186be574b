using System.Collections;
using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class RemoteConfigUtilityTest : TavikTest
{
    private const string Missing = "RemoteConfig is not exist, please check if you have implemented IRemoteConfig.";

    [Fact]
    public void WithoutTheServiceReadsGiveTheDefaultAndTheWaitEndsAtOnce()
    {
        ExpectError(Missing);
        Assert.False(RemoteConfigUtility.Exist);
        Assert.Equal("60", RemoteConfigUtility.GetRemoteConfigData("ads_interval", "60"));
        var ended = Wait();

        Host.RunFrames(1);

        Assert.True(ended());
        Assert.Equal([Missing, Missing], Lines(LogLevel.Error));
    }

    [Fact]
    public void TheWaitEndsAtTheFirstLookAfterTheDataArrives()
    {
        var remote = new FixedRemoteConfig(new() { ["ads_interval"] = "45" }, fetched: false);
        IGlobalService<IRemoteConfig>.Register(remote);
        var ended = Wait();
        Host.RunSeconds(3);
        Assert.False(ended());

        remote.IsDataFetched = true;
        Host.RunSeconds(1.1f);

        Assert.True(ended());
        Assert.Equal("45", RemoteConfigUtility.GetRemoteConfigData("ads_interval", "60"));
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void TheWaitGivesUpAfterTwentySecondsOfRealTimeEvenWithoutFrames()
    {
        ExpectError("RemoteConfig data fetch timeout.");
        IGlobalService<IRemoteConfig>.Register(new FixedRemoteConfig([], fetched: false));
        var ended = Wait();

        Runtime.AdvanceRealTime(19);
        Host.RunSeconds(0.5f);
        Assert.False(ended());
        Runtime.AdvanceRealTime(1);
        Host.RunSeconds(1.1f);

        Assert.True(ended());
        Assert.Equal(["RemoteConfig data fetch timeout."], Lines(LogLevel.Error));
    }

    private Func<bool> Wait()
    {
        var ended = false;
        TavikGo.StartRoutine(Body());
        return () => ended;

        IEnumerator Body()
        {
            yield return RemoteConfigUtility.WaitForRemoteConfig();
            ended = true;
        }
    }
}
