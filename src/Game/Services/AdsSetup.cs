using MergeDrop.Engine;
using Tavik;
using Tavik.Advertisement.Max;

namespace MergeDrop.Game.Services;

/// <summary>Makes, once per process, the ad service and the game's ad controller with its ad-break overlay; both outlive scene loads.</summary>
public static class AdsSetup
{
    public static void Ensure(Scene scene)
    {
        if (!IGlobalService<IAdService>.Exist)
        {
            var service = scene.Create(nameof(TavikAdvertisement));
            service.AddComponent<TavikAdvertisement>();
            scene.Runtime.Scenes.DontDestroyOnLoad(service);
        }

        if (!AdsManager.instance.IsAlive())
        {
            var controller = scene.Create(nameof(AdsManager));
            var overlay = AdsBreakOverlay.Build(controller);
            controller.AddComponent(new AdsManager { _adsBreak = overlay });
        }
    }
}
