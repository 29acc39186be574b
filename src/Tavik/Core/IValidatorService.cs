namespace Tavik;

/// <summary>A debug panel check that passes when a <typeparamref name="T"/> is registered in the global locator.</summary>
public interface IValidatorService<T> : IValidatorT<T>
    where T : class
{
    bool IValidator.IsValid => ServiceLocator.TryGetGlobal<T>(out _);
}
