namespace UIFrameWork;

/// <summary>A named message with any content, fixed when it is made.</summary>
public sealed class UIMessage
{
    public UIMessage(string name, object? content)
    {
        Name = name;
        Content = content;
    }

    public string Name { get; }
    public object? Content { get; }

    public override string ToString() => $"UIMessage({Name})";
}
