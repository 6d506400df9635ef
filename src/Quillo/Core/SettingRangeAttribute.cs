namespace Quillo;

/// <summary>
/// The values a number in settings.json may take. A value outside them (or not a finite number) is not
/// used: the setting keeps its default and the log says so once (see <see cref="QuilloSettings.Section{T}"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
