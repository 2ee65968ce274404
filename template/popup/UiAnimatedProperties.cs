using Engine;
using Engine.UI;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>The UI properties that the template's animation clips key, registered once.</summary>
public static class UiAnimatedProperties
{
    public const string CanvasGroupAlpha = "CanvasGroup.alpha";
    public const string ImageAlpha = "Image.color.a";

    static UiAnimatedProperties()
    {
        AnimatedProperties.Register<CanvasGroup>(CanvasGroupAlpha, static g => g.alpha, static (g, v) => g.alpha = v);
        AnimatedProperties.Register<Image>(ImageAlpha, static i => i.color.a, static (i, v) => i.color = i.color.WithAlpha(v));
    }

    /// <summary>Makes sure the properties are registered (the static constructor does the work).</summary>
    public static void EnsureRegistered() { }
}
