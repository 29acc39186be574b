namespace Tavik;

/// <summary>Optional: a host may forbid rewarded video loads.</summary>
public interface IAdRewardedLoadPermission : IGlobalService<IAdRewardedLoadPermission>
{
    bool CanLoad { get; }
}
