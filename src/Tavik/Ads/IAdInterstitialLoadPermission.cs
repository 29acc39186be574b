namespace Tavik;

/// <summary>Optional: a host may forbid interstitial loads.</summary>
public interface IAdInterstitialLoadPermission : IGlobalService<IAdInterstitialLoadPermission>
{
    bool CanLoad { get; }
}
