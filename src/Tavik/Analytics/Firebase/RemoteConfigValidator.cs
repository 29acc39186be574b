namespace Tavik.FirebaseModule;

/// <summary>The remote configuration service is registered.</summary>
public sealed class RemoteConfigValidator : IValidatorService<IRemoteConfig>
{
    public EValidatorLevel Level => EValidatorLevel.Error;
}
