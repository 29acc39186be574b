namespace Tavik;

/// <summary>Makes the locator on its object the locator of its scene.</summary>
public sealed class ServiceLocatorScene : Bootstrapper
{
    protected override void Bootstrap() => Container.ConfigureForScene();
}
