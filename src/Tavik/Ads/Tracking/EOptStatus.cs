namespace Tavik.Advertisement.Tracking;

/// <summary>Where an ad opportunity stands; only the first two are ever set.</summary>
public enum EOptStatus
{
    Loading = 0,
    LoadSuccess = 1,
    ShowSuccess = 2,
    ShowFail = 3,
}
