namespace Tavik.FirebaseModule;

/// <summary>The analytics service of the service layer is registered.</summary>
public sealed class FirebaseTrackingValidator : IValidatorService<IFirebaseTracking>
{
    public EValidatorLevel Level => EValidatorLevel.Error;
}
