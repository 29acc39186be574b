using MergeDrop.Engine.Logging;
using Tavik.Local;

namespace Tavik.Tests.Local;

public sealed class FileAttributionClientTest : TavikTest
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 30, 15, 250, TimeSpan.Zero);

    private string FilePath => Path.Combine(DataDirectory, FileAttributionClient.FileName);

    [Fact]
    public void TheStartEventsAndAdRevenueAreOneLineEachWithSecretsMasked()
    {
        var client = new FileAttributionClient(FilePath, Runtime.Time, new FixedTimeProvider(Noon));
        client.Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Production) { LogLevel = AttributionLogLevel.Error });
        var purchase = new AttributionEvent("iap001") { ProductId = "remove_ads", PurchaseToken = "tok-secret-123" };
        purchase.SetRevenue(1.5, "EUR");
        purchase.AddCallbackParameter("tax_included", "TRUE");
        var revenue = new AttributionAdRevenue("applovin_max_sdk") { Network = "AppLovin", AdUnit = "inter-unit", Placement = string.Empty };
        revenue.SetRevenue(0.0021, "USD");

        client.TrackEvent(new AttributionEvent("evt001"));
        client.TrackEvent(purchase);
        client.TrackAdRevenue(revenue);

        Assert.Equal(
            [
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0,"kind":"start","environment":"production","log_level":"error","app_token":"ab********56"}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0,"kind":"event","event_token":"evt001"}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0,"kind":"event","event_token":"iap001","revenue":1.5,"currency":"EUR","product_id":"remove_ads","purchase_token":"to**********23","callback_parameters":{"tax_included":"TRUE"}}""",
                """{"time":"2025-03-14T12:30:15.250Z","real_time":0,"kind":"ad_revenue","source":"applovin_max_sdk","revenue":0.0021,"currency":"USD","network":"AppLovin","ad_unit":"inter-unit","placement":""}""",
            ],
            File.ReadAllLines(FilePath));
    }

    [Fact]
    public void RecordsBeforeTheStartAreDroppedWithOneWarning()
    {
        var client = new FileAttributionClient(FilePath, Runtime.Time);

        client.TrackEvent(new AttributionEvent("evt001"));
        client.TrackAdRevenue(new AttributionAdRevenue("applovin_max_sdk"));

        Assert.False(File.Exists(FilePath));
        Assert.Equal(["Attribution records before the client has started are dropped."], Lines(LogLevel.Warning));
    }

    [Fact]
    public void AnUnwritableFileIsLoggedOnceAndNeverThrown()
    {
        ExpectError("Attribution could not be written to ");
        Directory.CreateDirectory(FilePath);
        var client = new FileAttributionClient(FilePath, Runtime.Time);

        client.Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Production));
        client.TrackEvent(new AttributionEvent("evt001"));

        var line = Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith("Attribution could not be written to " + FilePath + ": ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "****")]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "ab*de")]
    [InlineData("abcdef123456", "ab********56")]
    public void TokensAreMaskedButForTheirEnds(string? token, string masked) => Assert.Equal(masked, TokenMask.Mask(token));
}
