namespace Dovrake;

/// <summary>A text file of the built-in resources.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;

    public override string ToString() => name;
}
