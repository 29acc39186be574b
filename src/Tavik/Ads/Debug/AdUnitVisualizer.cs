using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using Tavik.Advertisement.Max;

namespace Tavik;

/// <summary>
/// One unit row of the ad debug panel: its label and id, its live state in a colour of its own and the eCPM of the
/// ad it holds. A tap loads a unit that is empty or failed, and shows one that is loaded.
/// </summary>
public sealed class AdUnitVisualizer : Component
{
    public static readonly Color LoadingColor = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color LoadedColor = new(0f, 1f, 0f);
    public static readonly Color LoadFailedColor = new(1f, 0f, 0f);
    public static readonly Color DisplayedColor = new(0f, 1f, 1f);

    private EAdUnitState? shownState;
    private double shownEcpm = double.NaN;

    public Text txtId { get; set; } = null!;

    public Text txtState { get; set; } = null!;

    public Text txtRevenue { get; set; } = null!;

    public AdUnit? Unit { get; private set; }

    public Color color { get; private set; } = Color.White;

    public static Color ColorOf(EAdUnitState state) => state switch
    {
        EAdUnitState.Loading => LoadingColor,
        EAdUnitState.Loaded => LoadedColor,
        EAdUnitState.LoadFailed => LoadFailedColor,
        EAdUnitState.Displayed => DisplayedColor,
        _ => Color.White,
    };

    /// <summary>"$" and the eCPM with two decimals, or nothing while the unit holds no priced ad.</summary>
    public static string RevenueText(double ecpm) => ecpm != 0 ? "$" + ecpm.ToString("0.00", CultureInfo.InvariantCulture) : string.Empty;

    public void SetAdUnit(AdUnit unit)
    {
        Unit = unit;
        txtId.Value = unit.Identifier + "\n" + unit.AdId;
        Refresh();
    }

    /// <summary>The row's tap: load when empty or failed, show when loaded, nothing while busy.</summary>
    public void OnClick()
    {
        switch (Unit?.State)
        {
            case EAdUnitState.None or EAdUnitState.LoadFailed:
                Unit.Load(null, null);
                break;
            case EAdUnitState.Loaded:
                Unit.Show();
                break;
        }
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Unit is not { } unit)
        {
            return;
        }

        if (shownState != unit.State)
        {
            shownState = unit.State;
            var now = ColorOf(unit.State);
            if (color != now)
            {
                color = now;
                txtState.Color = now;
            }

            txtState.Value = unit.State.ToString();
        }

        if (!shownEcpm.Equals(unit.Ecpm))
        {
            shownEcpm = unit.Ecpm;
            txtRevenue.Value = RevenueText(unit.Ecpm);
        }
    }
}
