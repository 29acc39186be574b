namespace Tavik;

/// <summary>Makes the locator on its object the global one.</summary>
public sealed class ServiceLocatorGlobal : Bootstrapper
{
    /// <summary>Move the object to the scene that survives scene loads.</summary>
    public bool keepAcrossScenes = true;

    protected override void Bootstrap() => Container.ConfigureAsGlobal(keepAcrossScenes);
}
