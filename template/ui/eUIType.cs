namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>The screen layers in drawing order: a later layer draws above every earlier one.</summary>
public enum eUIType
{
    Menu = 0,
    Popup = 1,
    AlwaysOnTop = 2,
}
