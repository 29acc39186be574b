using MergeDrop.Engine.Logging;
using Tavik.Adjust;
using Tavik.Local;

namespace Tavik.Tests.Analytics;

public sealed class TavikAdjustTest : TavikTest
{
    private const string AppToken = "abcdef123456";
    private readonly RecordingAttributionClient client = new();

    public TavikAdjustTest() => TavikRuntime.Attribution = client;

    [Fact]
    public void StartUsesTheAppTokenInTheLiveEnvironmentAndNeverLogsIt()
    {
        WriteConfig($$"""{ "appTokenAndroid": "{{AppToken}}", "androidEnvironment": "Sandbox", "iapTokenAndroid": "iap999" }""");

        var adjust = Start();

        Assert.Equal((AppToken, AttributionEnvironment.Production, AttributionLogLevel.Error), (client.Config!.AppToken, client.Config.Environment, client.Config.LogLevel));
        Assert.Same(adjust, IGlobalService<IAdjustTracking>.Global);
        Assert.Contains("[Adjust] Attribution client started (production).", Lines(LogLevel.Info));
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(AppToken, StringComparison.Ordinal) || e.Message.Contains("iap999", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "[Adjust] No AdjustConfig settings asset; attribution is not started.")]
    [InlineData("""{ "appTokenIos": "only-ios-token" }""", "[Adjust] AdjustConfig has no app token for this platform; attribution is not started.")]
    public void WithoutAnAppTokenTheClientIsNotStartedAndTheGameGoesOn(string? config, string warning)
    {
        if (config is not null)
        {
            WriteConfig(config);
        }

        var adjust = Start();
        adjust.TrackEvent("evt001");

        Assert.Null(client.Config);
        Assert.Contains(warning, Lines(LogLevel.Warning));
        Assert.Equal(config is not null, ((IValidator)new AdjustConfigValidator()).IsValid);
    }

    [Fact]
    public void PlainEventsAndAdRevenueRecordsReachTheClientAsTheyAre()
    {
        WriteConfig($$"""{ "appTokenAndroid": "{{AppToken}}" }""");
        var adjust = Start();
        var revenue = new AttributionAdRevenue("applovin_max_sdk") { Network = "AppLovin", AdUnit = "unit-1", Placement = string.Empty };
        revenue.SetRevenue(0.0021, "USD");

        adjust.TrackEvent("evt001");
        adjust.TrackAdRevenue(revenue);

        var plain = Assert.IsType<AttributionEvent>(client.Records[0]);
        Assert.Equal(("evt001", null, null, null, 0), (plain.EventToken, plain.Revenue, plain.ProductId, plain.PurchaseToken, plain.CallbackParameters.Count));
        Assert.Same(revenue, client.Records[1]);
    }

    public static TheoryData<EPlatform, string, string?, string?> Purchases => new()
    {
        { EPlatform.Android, "iap-android", null, "tok-123" },
        { EPlatform.Ios, "iap-ios", "GPA.1234", null },
        { EPlatform.Windows, string.Empty, null, null },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchaseSendsItsRevenueAfterTheStoreShareWithThePlatformsProof(EPlatform platform, string token, string? transaction, string? purchaseToken)
    {
        WriteConfig("""{ "appTokenAndroid": "app-a", "iapTokenAndroid": "iap-android", "appTokenIos": "app-i", "iapTokenIos": "iap-ios" }""");
        var adjust = Start();
        var receipt = """{ "Store": "GooglePlay", "Payload": "{\"json\":\"{\\\"purchaseToken\\\":\\\"tok-123\\\"}\",\"signature\":\"x\"}" }""";

        adjust.TrackPurchase(new StorePurchase(1.99m, "USD", "GPA.1234", "remove_ads", receipt), platform);

        var purchase = Assert.IsType<AttributionEvent>(Assert.Single(client.Records));
        Assert.Equal(token, purchase.EventToken);
        Assert.Equal(1.99 * 0.6499999761581421, purchase.Revenue);
        Assert.NotEqual(1.99 * 0.65, purchase.Revenue);
        Assert.Equal("USD", purchase.Currency);
        Assert.Equal("remove_ads", purchase.ProductId);
        Assert.Equal(transaction, purchase.TransactionId);
        Assert.Equal(purchaseToken, purchase.PurchaseToken);
        Assert.Equal([new("tax_included", "TRUE"), new("tax_amount", "0.65")], purchase.CallbackParameters);
    }

    [Theory]
    [InlineData("""{ "Store": "GooglePlay" }""")]
    [InlineData("not json")]
    [InlineData("""{ "Payload": "not json either" }""")]
    [InlineData("""{ "Payload": "{\"json\":\"{}\"}" }""")]
    [InlineData("")]
    public void AReceiptWithoutAPurchaseTokenStillTracksThePurchase(string receipt)
    {
        WriteConfig("""{ "appTokenAndroid": "app-a", "iapTokenAndroid": "iap-android" }""");
        var adjust = Start();

        adjust.TrackEventIap(new StorePurchase(0.99m, "EUR", "t", "coins", receipt));

        var purchase = Assert.IsType<AttributionEvent>(Assert.Single(client.Records));
        Assert.Equal(string.Empty, purchase.PurchaseToken);
        Assert.Equal(2, purchase.CallbackParameters.Count);
    }

    [Fact]
    public void TheConfigGivesEachPlatformItsOwnTokensAndRoundTripsThroughJson()
    {
        var config = new AdjustConfig { appTokenAndroid = "a1", iapTokenAndroid = "a2", appTokenIos = "i1", iapTokenIos = "i2", iosEnvironment = AttributionEnvironment.Sandbox };

        Assert.Equal(("a1", "a2", AttributionEnvironment.Production), (config.AppToken, config.IapToken, config.Envinronment));
        Assert.Equal(("i1", "i2", AttributionEnvironment.Sandbox), (config.AppTokenFor(EPlatform.Ios), config.IapTokenFor(EPlatform.Ios), config.EnvironmentFor(EPlatform.Ios)));
        Assert.Equal((string.Empty, string.Empty, AttributionEnvironment.Production), (config.AppTokenFor(EPlatform.Windows), config.IapTokenFor(EPlatform.Windows), config.EnvironmentFor(EPlatform.Windows)));

        var copy = new AdjustConfig { appTokenAndroid = "kept" };
        copy.Parse(config.ToJson());
        Assert.Equal(config.ToJson(), copy.ToJson());
        copy.Parse("""{ "iapTokenIos": "changed", "androidEnvironment": 0 }""");
        Assert.Equal(("changed", "a1", AttributionEnvironment.Sandbox), (copy.iapTokenIos, copy.appTokenAndroid, copy.androidEnvironment));
    }

    [Fact]
    public void ItsChecksReportTheServiceAndTheAsset()
    {
        IValidator service = new AdjustTrackingValidator();
        IValidator asset = new AdjustConfigValidator();
        Assert.False(service.IsValid);

        WriteConfig("""{ "appTokenAndroid": "app-a" }""");
        Start();

        Assert.True(service.IsValid && asset.IsValid);
        Assert.Equal(("IAdjustTracking", EValidatorLevel.Error), (service.Name, service.Level));
        Assert.Equal(("AdjustConfig", EValidatorLevel.Warning), (asset.Name, asset.Level));
    }

    private void WriteConfig(string json) => File.WriteAllText(Path.Combine(ResourcesDirectory, "AdjustConfig.json"), json);

    private TavikAdjust Start()
    {
        var adjust = Runtime.Scenes.Active.Create("Modules").AddComponent<TavikAdjust>();
        Host.RunFrames(1);
        return adjust;
    }
}
