namespace GameCore.UI;

/// <summary>A label for an authored field in editing tools; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorLabelAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}
