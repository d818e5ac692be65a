namespace Dovrake;

/// <summary>The setting is shown in the authoring tool but cannot be edited there.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DvReadOnlyAttribute : Attribute
{
}
