using MergeDrop.Engine;

namespace Tavik;

/// <summary>
/// Configures the <see cref="ServiceLocator"/> on its own object, once: when the object wakes, or earlier when a
/// lookup meets it first, so lookups do not depend on creation order.
/// </summary>
public abstract class Bootstrapper : Component
{
    private ServiceLocator? container;
    private bool hasBeenBootstrapped;

    /// <summary>The locator on the same object; one is added when the object has none.</summary>
    public ServiceLocator Container =>
        container.OrNull() ?? (container = SceneObject.GetComponent<ServiceLocator>() ?? SceneObject.AddComponent<ServiceLocator>());

    public bool HasBeenBootstrapped => hasBeenBootstrapped;

    public void BootstrapOnDemand()
    {
        if (hasBeenBootstrapped)
        {
            return;
        }

        hasBeenBootstrapped = true;
        Bootstrap();
    }

    protected override void Awake() => BootstrapOnDemand();

    protected abstract void Bootstrap();
}
