using MergeDrop.Engine.Platform;
using Tavik.Local;

namespace Tavik.Advertisement.Tracking;

/// <summary>
/// One step of an ad opportunity, sent as "ad_track": the step, the format, and whatever of the ad, the placement,
/// the opportunity and the errors is known. Empty texts are left out; "status_internet" is always sent.
/// </summary>
public sealed class TrackingScript_AdTrack : TrackingScriptBase
{
    public const string EVENT_NAME = "ad_track";

    public ACTION_NAME action_name;
    public EAdFormat ad_format;
    public EAdPlatform ad_platform = EAdPlatform.Applovin;
    public string ad_unit_id = string.Empty;
    public string ad_network = string.Empty;
    public string placement = string.Empty;
    public string opportunity_id = string.Empty;
    public string network_error_info = string.Empty;
    public string mediation_error_info = string.Empty;
    public double value;

    /// <summary>The steps; each is sent by its member name.</summary>
    public enum ACTION_NAME
    {
        opportunity = 0,
        request = 1,
        load_fail = 2,
        sdk_success = 3,
        load_success = 4,
        show = 5,
        show_fail = 6,
        show_success = 7,
        show_end = 8,
        click = 9,
    }

    public override string EventName => EVENT_NAME;

    public override IReadOnlyList<AnalyticsParameter> Parameters
    {
        get
        {
            var parameters = new List<AnalyticsParameter>(11)
            {
                new("action_name", action_name.ToString()),
                new("ad_format", ad_format.ToString()),
            };
            if (ad_platform != EAdPlatform.Applovin)
            {
                parameters.Add(new("ad_platform", ad_platform.ToString()));
            }

            AddIfSet(parameters, "ad_unit_id", ad_unit_id);
            AddIfSet(parameters, "ad_network", ad_network);
            AddIfSet(parameters, "placement", placement);
            AddIfSet(parameters, "opportunity_id", opportunity_id);
            AddIfSet(parameters, "network_error_info", network_error_info);
            AddIfSet(parameters, "mediation_error_info", mediation_error_info);
            parameters.Add(new("status_internet", IsOnline() ? "1" : "0"));
            if (value > 0)
            {
                parameters.Add(new("value", value));
            }

            return parameters;
        }
    }

    public void AddAdInfo(EAdFormat adFormat, string adUnitId, string placement, EAdPlatform adPlatform, string adNetwork)
    {
        ad_format = adFormat;
        ad_unit_id = adUnitId;
        this.placement = placement;
        ad_platform = adPlatform;
        ad_network = adNetwork;
    }

    private static bool IsOnline() =>
        TavikRuntime.Current?.Platform.Device.Reachability is { } reachability && reachability != NetworkReachability.NotReachable;

    private static void AddIfSet(List<AnalyticsParameter> parameters, string key, string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            parameters.Add(new(key, text));
        }
    }
}
