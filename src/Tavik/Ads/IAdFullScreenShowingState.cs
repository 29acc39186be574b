namespace Tavik;

/// <summary>Whether a full-screen ad (or an expanded banner) covers the app right now.</summary>
public interface IAdFullScreenShowingState : IGlobalService<IAdFullScreenShowingState>
{
    bool IsShowing { get; }
}
