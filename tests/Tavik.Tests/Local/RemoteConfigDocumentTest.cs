using Tavik.Local;

namespace Tavik.Tests.Local;

public sealed class RemoteConfigDocumentTest
{
    [Fact]
    public void AnObjectOfTextsGivesItsPairsAsTheyStand()
    {
        var values = RemoteConfigDocument.Parse("""{ "ads_interval": " 45 ", "banner_enable": "", "id_Admob_Bidding": "a | b" }""");

        Assert.Equal(new Dictionary<string, string> { ["ads_interval"] = " 45 ", ["banner_enable"] = "", ["id_Admob_Bidding"] = "a | b" }, values);
        Assert.Empty(RemoteConfigDocument.Parse("{}"));
    }

    [Theory]
    [InlineData("not json at all", "the answer is not JSON")]
    [InlineData("", "the answer is not JSON")]
    [InlineData("""{ "ads_interval": "45" """, "the answer is not JSON")]
    [InlineData("""["ads_interval", "45"]""", "the answer is a JSON array, not an object of texts")]
    [InlineData("45", "the answer is a JSON number, not an object of texts")]
    [InlineData("null", "the answer is a JSON null, not an object of texts")]
    [InlineData("""{ "banner_enable": "1", "ads_interval": 45 }""", "the value of 'ads_interval' is a number, not a text")]
    [InlineData("""{ "ads_interval": true }""", "the value of 'ads_interval' is a boolean, not a text")]
    [InlineData("""{ "ads_interval": null }""", "the value of 'ads_interval' is a null, not a text")]
    [InlineData("""{ "ads_interval": { "value": "45" } }""", "the value of 'ads_interval' is an object, not a text")]
    public void AnythingElseIsRefusedWithItsReason(string text, string reason)
    {
        var refused = Assert.Throws<RemoteConfigFetchException>(() => RemoteConfigDocument.Parse(text));

        Assert.StartsWith(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AVeryLongKeyIsClippedInTheReason()
    {
        var key = new string('k', 500);

        var refused = Assert.Throws<RemoteConfigFetchException>(() => RemoteConfigDocument.Parse("{\"" + key + "\": 1}"));

        Assert.True(refused.Message.Length < 120, refused.Message);
    }
}
