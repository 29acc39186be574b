namespace Tavik.Advertisement;

/// <summary>Why a load or a display failed: the mediation service's message and the mediated network's own.</summary>
public sealed record AdErrorInfo(string Message, string MediatedNetworkErrorMessage);
