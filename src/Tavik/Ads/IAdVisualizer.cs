namespace Tavik;

/// <summary>A service that shows the ad layer's state on screen; declared for hosts that bring one.</summary>
public interface IAdVisualizer : IGlobalService<IAdVisualizer>
{
    void Show();
}
