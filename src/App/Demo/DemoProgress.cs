using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.App.Demo;

/// <summary>Fills the demo's bar over a few seconds and turns its dial once every four seconds.</summary>
internal sealed class DemoProgress : Component
{
    private const float BarSeconds = 3f;
    private const float DialSeconds = 4f;

    public Image? Bar { get; set; }

    public Image? Dial { get; set; }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (Bar is not null)
        {
            Bar.FillAmount += dt / BarSeconds;
        }

        if (Dial is not null)
        {
            Dial.FillAmount = (float)(Runtime.Time.Time % DialSeconds) / DialSeconds;
        }
    }
}
