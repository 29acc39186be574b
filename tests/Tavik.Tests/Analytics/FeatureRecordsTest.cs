using PerformanceTracker;

namespace Tavik.Tests.Analytics;

public sealed class FeatureRecordsTest
{
    public static TheoryData<string, IParametersConvert, string, string[]?> Records => new()
    {
        {
            "level start without booster",
            new Feature_LEVEL_TRACK { action_name = Feature_LEVEL_TRACK.ACTION_NAME._start, is_use_booster = Feature_LEVEL_TRACK.IS_USE_BOOSTER._0 },
            "level_track", ["action_name=_start", "is_use_booster=_0"]
        },
        {
            "level end, every field",
            new Feature_LEVEL_TRACK
            {
                action_name = Feature_LEVEL_TRACK.ACTION_NAME._end, mode = "Easy", action_type = Feature_LEVEL_TRACK.ACTION_TYPE._end,
                revive_reason = "full", level = "7", result = Feature_LEVEL_TRACK.RESULT._lose, is_use_booster = Feature_LEVEL_TRACK.IS_USE_BOOSTER._1,
                step = "12", revive_type = "ads", duration = "95", lose_reason = "overflow", is_view_ads = Feature_LEVEL_TRACK.IS_VIEW_ADS._1,
            },
            "level_track",
            [
                "action_name=_end", "mode=Easy", "action_type=_end", "revive_reason=full", "level=7", "result=_lose", "is_use_booster=_1",
                "step=12", "revive_type=ads", "duration=95", "lose_reason=overflow", "is_view_ads=_1",
            ]
        },
        {
            "empty and missing texts alike",
            new Feature_LEVEL_TRACK { mode = string.Empty, level = "3", step = null, action_type = Feature_LEVEL_TRACK.ACTION_TYPE._action },
            "level_track", ["action_type=_action", "level=3"]
        },
        { "all empty", new Feature_LEVEL_TRACK { mode = string.Empty }, "level_track", null },
        { "default booster record", default(Feature_BOOSTER_TRACK), "booster_track", null },
        {
            "booster use",
            new Feature_BOOSTER_TRACK
            {
                action_type = Feature_BOOSTER_TRACK.ACTION_TYPE._action, booster_name = "booster_0",
                action_name = Feature_BOOSTER_TRACK.ACTION_NAME._out, value = "1", placement = "ingame",
            },
            "booster_track", ["action_type=_action", "booster_name=booster_0", "action_name=_out", "value=1", "placement=ingame"]
        },
        {
            "loading screen",
            new Feature_LOADING_SCREEN { action_name = Feature_LOADING_SCREEN.ACTION_NAME._end, duration = "3" },
            "loading_screen", ["action_name=_end", "duration=3"]
        },
        { "app removed", new Feature_APP_REMOVE(), "app_remove", null },
        { "session start", new Feature_SESSION_START(), "session_start", null },
        {
            "ad action out of range is left out",
            new Feature_AD_TRACK { action_name = (Feature_AD_TRACK.ACTION_NAME)7, ad_format = "inter", status_internet = Feature_AD_TRACK.STATUS_INTERNET._0 },
            "ad_track", ["ad_format=inter", "status_internet=_0"]
        },
        {
            "ad track, every field",
            new Feature_AD_TRACK
            {
                action_name = Feature_AD_TRACK.ACTION_NAME._load_fail, ad_format = "rewarded", status_internet = Feature_AD_TRACK.STATUS_INTERNET._1,
                network_error_info = "timeout", ad_unit_name = "unit", placement = "_lose", ad_source = "max", mediation_error_info = "no fill", ad_platform = "applovin",
            },
            "ad_track",
            [
                "action_name=_load_fail", "ad_format=rewarded", "status_internet=_1", "network_error_info=timeout", "ad_unit_name=unit",
                "placement=_lose", "ad_source=max", "mediation_error_info=no fill", "ad_platform=applovin",
            ]
        },
        {
            "audience",
            new Feature_AUDIENCE_TRACK { audience_name = "whales", campaign_name = "spring", action_name = Feature_AUDIENCE_TRACK.ACTION_NAME._switch },
            "audience_track", ["audience_name=whales", "campaign_name=spring", "action_name=_switch"]
        },
        {
            "hard currency order",
            new Feature_HARD_CURRENCY
            {
                currency = "gem", action_type = Feature_HARD_CURRENCY.ACTION_TYPE._action, group_placement = "shop", placement = "pack",
                value = "10", action_name = Feature_HARD_CURRENCY.ACTION_NAME._in,
            },
            "hard_currency", ["currency=gem", "action_type=_action", "group_placement=shop", "placement=pack", "value=10", "action_name=_in"]
        },
        {
            "soft currency order",
            new Feature_SOFT_CURRENCY
            {
                currency = "coin", action_type = Feature_SOFT_CURRENCY.ACTION_TYPE._action, group_placement = "daily", placement = "chest",
                value = "5", action_name = Feature_SOFT_CURRENCY.ACTION_NAME._out,
            },
            "soft_currency", ["group_placement=daily", "action_name=_out", "currency=coin", "action_type=_action", "value=5", "placement=chest"]
        },
        {
            "purchase",
            new Feature_IN_APP_PURCHASE { event_value_in_usd = "4.99", product_id = "remove_ads" },
            "in_app_purchase", ["event_value_in_usd=4.99", "product_id=remove_ads"]
        },
        {
            "shop steps",
            new Feature_IAP_TRACK
            {
                action_type = Feature_IAP_TRACK.ACTION_TYPE._end, duration = "2", action_name = Feature_IAP_TRACK.ACTION_NAME._purchase_success,
                placement = Feature_IAP_TRACK.PLACEMENT._shop, type_shop = "main", error_message = "", view_from = "home", product_id = "gems_1",
            },
            "iap_track",
            ["action_type=_end", "duration=2", "action_name=_purchase_success", "placement=_shop", "type_shop=main", "view_from=home", "product_id=gems_1"]
        },
        {
            "button press",
            new Feature_UI_TRACK { placement = "pause", action_type = Feature_UI_TRACK.ACTION_TYPE._action, button_name = "resume", action_name = Feature_UI_TRACK.ACTION_NAME._click },
            "ui_track", ["placement=pause", "action_type=_action", "button_name=resume", "action_name=_click"]
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordSendsItsNonEmptyFieldsInFieldOrder(string what, IParametersConvert record, string eventName, string[]? expected)
    {
        var parameters = record.ToParameters(out var name);

        Assert.Equal(eventName, name);
        Assert.True(expected is null == parameters is null, what);
        Assert.Equal(expected, parameters?.Select(p => p.Key + "=" + p.Value));
    }

    public static TheoryData<Func<int, string?>, int, string?> Converters => new()
    {
        // Every text each record can send, so a renamed member or a changed mapping shows here.
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 1, "_request" },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 2, "_load_fail" },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 3, "_show" },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 4, "_load" },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 5, "_click" },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 6, null },
        { v => Feature_AD_TRACK.STATUS_INTERNET_To_String((Feature_AD_TRACK.STATUS_INTERNET)v), 1, "_1" },
        { v => Feature_AD_TRACK.STATUS_INTERNET_To_String((Feature_AD_TRACK.STATUS_INTERNET)v), 2, "_0" },
        { v => Feature_AD_TRACK.STATUS_INTERNET_To_String((Feature_AD_TRACK.STATUS_INTERNET)v), 0, null },
        { v => Feature_AD_TRACK.STATUS_INTERNET_To_String((Feature_AD_TRACK.STATUS_INTERNET)v), 3, null },
        { v => Feature_AUDIENCE_TRACK.ACTION_NAME_To_String((Feature_AUDIENCE_TRACK.ACTION_NAME)v), 1, "_start" },
        { v => Feature_AUDIENCE_TRACK.ACTION_NAME_To_String((Feature_AUDIENCE_TRACK.ACTION_NAME)v), 2, "_switch" },
        { v => Feature_AUDIENCE_TRACK.ACTION_NAME_To_String((Feature_AUDIENCE_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_AUDIENCE_TRACK.ACTION_NAME_To_String((Feature_AUDIENCE_TRACK.ACTION_NAME)v), 3, null },
        { v => Feature_BOOSTER_TRACK.ACTION_TYPE_To_String((Feature_BOOSTER_TRACK.ACTION_TYPE)v), 1, "_action" },
        { v => Feature_BOOSTER_TRACK.ACTION_TYPE_To_String((Feature_BOOSTER_TRACK.ACTION_TYPE)v), 0, null },
        { v => Feature_BOOSTER_TRACK.ACTION_TYPE_To_String((Feature_BOOSTER_TRACK.ACTION_TYPE)v), 2, null },
        { v => Feature_BOOSTER_TRACK.ACTION_NAME_To_String((Feature_BOOSTER_TRACK.ACTION_NAME)v), 1, "_in" },
        { v => Feature_BOOSTER_TRACK.ACTION_NAME_To_String((Feature_BOOSTER_TRACK.ACTION_NAME)v), 2, "_out" },
        { v => Feature_BOOSTER_TRACK.ACTION_NAME_To_String((Feature_BOOSTER_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_BOOSTER_TRACK.ACTION_NAME_To_String((Feature_BOOSTER_TRACK.ACTION_NAME)v), 3, null },
        { v => Feature_HARD_CURRENCY.ACTION_TYPE_To_String((Feature_HARD_CURRENCY.ACTION_TYPE)v), 1, "_action" },
        { v => Feature_HARD_CURRENCY.ACTION_TYPE_To_String((Feature_HARD_CURRENCY.ACTION_TYPE)v), 0, null },
        { v => Feature_HARD_CURRENCY.ACTION_TYPE_To_String((Feature_HARD_CURRENCY.ACTION_TYPE)v), 2, null },
        { v => Feature_HARD_CURRENCY.ACTION_NAME_To_String((Feature_HARD_CURRENCY.ACTION_NAME)v), 1, "_in" },
        { v => Feature_HARD_CURRENCY.ACTION_NAME_To_String((Feature_HARD_CURRENCY.ACTION_NAME)v), 2, "_out" },
        { v => Feature_HARD_CURRENCY.ACTION_NAME_To_String((Feature_HARD_CURRENCY.ACTION_NAME)v), 0, null },
        { v => Feature_HARD_CURRENCY.ACTION_NAME_To_String((Feature_HARD_CURRENCY.ACTION_NAME)v), 3, null },
        { v => Feature_IAP_TRACK.ACTION_TYPE_To_String((Feature_IAP_TRACK.ACTION_TYPE)v), 1, "_start" },
        { v => Feature_IAP_TRACK.ACTION_TYPE_To_String((Feature_IAP_TRACK.ACTION_TYPE)v), 2, "_action" },
        { v => Feature_IAP_TRACK.ACTION_TYPE_To_String((Feature_IAP_TRACK.ACTION_TYPE)v), 3, "_end" },
        { v => Feature_IAP_TRACK.ACTION_TYPE_To_String((Feature_IAP_TRACK.ACTION_TYPE)v), 0, null },
        { v => Feature_IAP_TRACK.ACTION_TYPE_To_String((Feature_IAP_TRACK.ACTION_TYPE)v), 4, null },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 1, "_click_button_iap" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 2, "_purchase_error" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 3, "_end" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 4, "_click_more" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 5, "_show" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 6, "_purchase_success" },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_IAP_TRACK.ACTION_NAME_To_String((Feature_IAP_TRACK.ACTION_NAME)v), 7, null },
        { v => Feature_IAP_TRACK.PLACEMENT_To_String((Feature_IAP_TRACK.PLACEMENT)v), 1, "_home" },
        { v => Feature_IAP_TRACK.PLACEMENT_To_String((Feature_IAP_TRACK.PLACEMENT)v), 2, "_shop" },
        { v => Feature_IAP_TRACK.PLACEMENT_To_String((Feature_IAP_TRACK.PLACEMENT)v), 0, null },
        { v => Feature_IAP_TRACK.PLACEMENT_To_String((Feature_IAP_TRACK.PLACEMENT)v), 3, null },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 1, "_start" },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 2, "_revive" },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 3, "_end" },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 4, "_surrender" },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_LEVEL_TRACK.ACTION_NAME_To_String((Feature_LEVEL_TRACK.ACTION_NAME)v), 5, null },
        { v => Feature_LEVEL_TRACK.ACTION_TYPE_To_String((Feature_LEVEL_TRACK.ACTION_TYPE)v), 1, "_action" },
        { v => Feature_LEVEL_TRACK.ACTION_TYPE_To_String((Feature_LEVEL_TRACK.ACTION_TYPE)v), 2, "_start" },
        { v => Feature_LEVEL_TRACK.ACTION_TYPE_To_String((Feature_LEVEL_TRACK.ACTION_TYPE)v), 3, "_end" },
        { v => Feature_LEVEL_TRACK.ACTION_TYPE_To_String((Feature_LEVEL_TRACK.ACTION_TYPE)v), 0, null },
        { v => Feature_LEVEL_TRACK.ACTION_TYPE_To_String((Feature_LEVEL_TRACK.ACTION_TYPE)v), 4, null },
        { v => Feature_LEVEL_TRACK.RESULT_To_String((Feature_LEVEL_TRACK.RESULT)v), 1, "_win" },
        { v => Feature_LEVEL_TRACK.RESULT_To_String((Feature_LEVEL_TRACK.RESULT)v), 2, "_lose" },
        { v => Feature_LEVEL_TRACK.RESULT_To_String((Feature_LEVEL_TRACK.RESULT)v), 0, null },
        { v => Feature_LEVEL_TRACK.RESULT_To_String((Feature_LEVEL_TRACK.RESULT)v), 3, null },
        { v => Feature_LEVEL_TRACK.IS_USE_BOOSTER_To_String((Feature_LEVEL_TRACK.IS_USE_BOOSTER)v), 1, "_1" },
        { v => Feature_LEVEL_TRACK.IS_USE_BOOSTER_To_String((Feature_LEVEL_TRACK.IS_USE_BOOSTER)v), 2, "_0" },
        { v => Feature_LEVEL_TRACK.IS_USE_BOOSTER_To_String((Feature_LEVEL_TRACK.IS_USE_BOOSTER)v), 0, null },
        { v => Feature_LEVEL_TRACK.IS_USE_BOOSTER_To_String((Feature_LEVEL_TRACK.IS_USE_BOOSTER)v), 3, null },
        { v => Feature_LEVEL_TRACK.IS_VIEW_ADS_To_String((Feature_LEVEL_TRACK.IS_VIEW_ADS)v), 1, "_1" },
        { v => Feature_LEVEL_TRACK.IS_VIEW_ADS_To_String((Feature_LEVEL_TRACK.IS_VIEW_ADS)v), 2, "_0" },
        { v => Feature_LEVEL_TRACK.IS_VIEW_ADS_To_String((Feature_LEVEL_TRACK.IS_VIEW_ADS)v), 0, null },
        { v => Feature_LEVEL_TRACK.IS_VIEW_ADS_To_String((Feature_LEVEL_TRACK.IS_VIEW_ADS)v), 3, null },
        { v => Feature_LOADING_SCREEN.ACTION_NAME_To_String((Feature_LOADING_SCREEN.ACTION_NAME)v), 1, "_start" },
        { v => Feature_LOADING_SCREEN.ACTION_NAME_To_String((Feature_LOADING_SCREEN.ACTION_NAME)v), 2, "_end" },
        { v => Feature_LOADING_SCREEN.ACTION_NAME_To_String((Feature_LOADING_SCREEN.ACTION_NAME)v), 0, null },
        { v => Feature_LOADING_SCREEN.ACTION_NAME_To_String((Feature_LOADING_SCREEN.ACTION_NAME)v), 3, null },
        { v => Feature_SOFT_CURRENCY.ACTION_NAME_To_String((Feature_SOFT_CURRENCY.ACTION_NAME)v), 1, "_in" },
        { v => Feature_SOFT_CURRENCY.ACTION_NAME_To_String((Feature_SOFT_CURRENCY.ACTION_NAME)v), 2, "_out" },
        { v => Feature_SOFT_CURRENCY.ACTION_NAME_To_String((Feature_SOFT_CURRENCY.ACTION_NAME)v), 0, null },
        { v => Feature_SOFT_CURRENCY.ACTION_NAME_To_String((Feature_SOFT_CURRENCY.ACTION_NAME)v), 3, null },
        { v => Feature_SOFT_CURRENCY.ACTION_TYPE_To_String((Feature_SOFT_CURRENCY.ACTION_TYPE)v), 1, "_action" },
        { v => Feature_SOFT_CURRENCY.ACTION_TYPE_To_String((Feature_SOFT_CURRENCY.ACTION_TYPE)v), 0, null },
        { v => Feature_SOFT_CURRENCY.ACTION_TYPE_To_String((Feature_SOFT_CURRENCY.ACTION_TYPE)v), 2, null },
        { v => Feature_UI_TRACK.ACTION_TYPE_To_String((Feature_UI_TRACK.ACTION_TYPE)v), 1, "_action" },
        { v => Feature_UI_TRACK.ACTION_TYPE_To_String((Feature_UI_TRACK.ACTION_TYPE)v), 0, null },
        { v => Feature_UI_TRACK.ACTION_TYPE_To_String((Feature_UI_TRACK.ACTION_TYPE)v), 2, null },
        { v => Feature_UI_TRACK.ACTION_NAME_To_String((Feature_UI_TRACK.ACTION_NAME)v), 1, "_click" },
        { v => Feature_UI_TRACK.ACTION_NAME_To_String((Feature_UI_TRACK.ACTION_NAME)v), 0, null },
        { v => Feature_UI_TRACK.ACTION_NAME_To_String((Feature_UI_TRACK.ACTION_NAME)v), 2, null },
        { v => Feature_LEVEL_TRACK.IS_VIEW_ADS_To_String((Feature_LEVEL_TRACK.IS_VIEW_ADS)v), -1, null },
        { v => Feature_AD_TRACK.ACTION_NAME_To_String((Feature_AD_TRACK.ACTION_NAME)v), 7, null },
    };

    [Theory]
    [MemberData(nameof(Converters))]
    public void ConverterGivesTheMemberNameAndNothingForNoneOrOutOfRange(Func<int, string?> convert, int value, string? expected)
    {
        Assert.Equal(expected, convert(value));
    }

    [Theory]
    [InlineData(USER_PROPERTIES_TYPE.unlock_level, "unlock_level")]
    [InlineData(USER_PROPERTIES_TYPE.time_play, "time_play")]
    [InlineData(USER_PROPERTIES_TYPE.status_remove_ads, "status_remove_ads")]
    [InlineData(USER_PROPERTIES_TYPE.hard_currency_current, "hard_currency_current")]
    [InlineData(USER_PROPERTIES_TYPE.device_ram, "device_ram")]
    [InlineData(USER_PROPERTIES_TYPE.screen_resolution, "screen_resolution")]
    [InlineData((USER_PROPERTIES_TYPE)6, null)]
    public void UserPropertyIsNamedAfterItsTypeAndKeepsItsValue(USER_PROPERTIES_TYPE type, string? expected)
    {
        new USER_PROPERTIES { user_properties = type, value = "42" }.ToFirebaseProperties(out var name, out var value);

        Assert.Equal(expected, name);
        Assert.Equal("42", value);
    }
}
