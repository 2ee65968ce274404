namespace Forgekit.Assistants.Helper.SelectableString.Scripts;

/// <summary>
/// Marks a text field whose editor offers a choice among the given texts, or among names taken from the
/// given types. It has no effect in the running game.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public class SelectableString : Attribute
{
    public string[] options = Array.Empty<string>();
    public Type[] optionTypes = Array.Empty<Type>();

    public SelectableString(string[] options) => this.options = options;

    public SelectableString(Type[] optionTypes) => this.optionTypes = optionTypes ?? Array.Empty<Type>();

    public SelectableString(Type[] optionTypes, string[] options)
    {
        this.optionTypes = optionTypes ?? Array.Empty<Type>();
        this.options = options;
    }
}
