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
            provider.Simulation = (SoundChance(config.simulatedLoadFailChance), SoundBidfloor(config.simulatedBidfloor));
        }

        provider.Init();
    }

    /// <summary>A share outside 0 to 1 (NaN among them) is no chance: one line, and no simulated failures.</summary>
    private static float SoundChance(float chance)
    {
        if (chance is >= 0f and <= 1f)
        {
            return chance;
        }

        AdDebugger.LogWarning(FormattableString.Invariant($"AdConfig_MaxDefault: simulatedLoadFailChance {chance} is outside 0 to 1; using 0."));
        return 0f;
    }

    private static double SoundBidfloor(double bidfloor)
    {
        if (bidfloor >= 0 && double.IsFinite(bidfloor))
        {
            return bidfloor;
        }

        AdDebugger.LogWarning(FormattableString.Invariant($"AdConfig_MaxDefault: simulatedBidfloor {bidfloor} is not a price; using 0."));
        return 0;
    }
}
