namespace Dovrake;

/// <summary>
/// The setting is hidden in the authoring tool while the bool setting named
/// <see cref="ConditionalSourceField"/> of the same object equals <see cref="HideWhenEqualToValue"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DvBoolHideAttribute : Attribute
{
    public string ConditionalSourceField = "";
    public bool HideWhenEqualToValue;

    public DvBoolHideAttribute(string conditionalSourceField, bool hideWhenEqualToValue)
    {
        ConditionalSourceField = conditionalSourceField;
        HideWhenEqualToValue = hideWhenEqualToValue;
    }
}
