namespace Tavik.Advertisement.Max;

/// <summary>The ad service of the app: its provider is the MAX provider over the runtime's mediation client.</summary>
public sealed class TavikAdvertisement : AdServiceBase
{
    private AdMaxDefault? provider;

    public override IAdProvider? Provider => provider;

    /// <summary>Builds the provider with the running platform's ids and starts it; a second call is refused.</summary>
    public override void Init()
    {
        if (provider is not null)
        {
            AdDebugger.LogWarning("Ad service is already initialized.");
            return;
        }

        if (TavikRuntime.Mediation is not { } client)
        {
            AdDebugger.LogError("No mediation client: no ad will be shown.");
            return;
        }

        var config = AdConfig_MaxDefault.Instance;
        provider = new AdMaxDefault(client);
        provider.Configure(config?.AdUnitData ?? new AdUnitData());
        if (config is not null)
        {
            provider.Simulation = (config.simulatedLoadFailChance, config.simulatedBidfloor);
        }

        provider.Init();
    }
}
