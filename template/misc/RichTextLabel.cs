using Engine.UI;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// A text widget that always reads its tags (colour, bold, size): the rich-text widget of the template,
/// beside the plain <see cref="Text"/>. The typewriter keeps separate writers for the two kinds.
/// </summary>
public class RichTextLabel : Text
{
    protected override void Awake() => supportRichText = true;
}
