using MergeDrop.Engine;

namespace Tavik;

/// <summary>Makes its object a root that survives scene loads, as soon as it is created.</summary>
public sealed class KeepAlive : Component
{
    protected override void Awake()
    {
        SceneObject.SetParent(null, worldPositionStays: true);
        Runtime.Scenes.DontDestroyOnLoad(SceneObject);
    }
}
