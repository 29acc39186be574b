namespace Tavik;

/// <summary>A debug panel check named after <typeparamref name="T"/>.</summary>
public interface IValidatorT<T> : IValidator
{
    string IValidator.Name => typeof(T).Name;
}
