namespace Tavik;

/// <summary>Reports whether the <see cref="TavikSetting"/> asset exists.</summary>
public sealed class TavikSettingValidator : IValidator
{
    public EValidatorLevel Level => EValidatorLevel.Error;

    public string Name => nameof(TavikSetting);

    public bool IsValid => TavikSetting.IsExist();
}
