// Labels for fields shown in an editor's inspector. They change nothing at run time; tools that list
// tuning values (the debug console) may read them.

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class InspectorShow : Attribute
{
    public readonly string label;

    public InspectorShow(string label) => this.label = label;
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class TitleAttribute : Attribute
{
    public readonly string title;
    public readonly string htmlColor;

    public TitleAttribute(string title, string htmlColor)
    {
        this.title = title;
        this.htmlColor = htmlColor;
    }
}

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class EnumNameAttribute : Attribute
{
    public readonly string name;
    public readonly int[] order = [];

    public EnumNameAttribute(string name) => this.name = name;

    public EnumNameAttribute(string label, params int[] order)
    {
        name = label;
        this.order = order ?? [];
    }
}
