using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// A short message over every screen for two seconds ("Purchase complete", or what went wrong), made once per
/// scene and shown again for each new message.
/// </summary>
public static class MetaNotice
{
    public const int SortingOrder = 1100;

    private static GameObject? _root;
    private static Text? _text;

    /// <summary>The message shown now, or null.</summary>
    public static string? Showing => _root.IsAlive() && _root!.activeSelf ? _text?.text : null;

    public static void Show(string message)
    {
        if (!_root.IsAlive()) Build();
        _text!.text = message;
        _root!.SetActive(false);
        _root.SetActive(true);
        Log.Info("Notice: " + message);
    }

    private static void Build()
    {
        var canvas = ShellUi.OverlayCanvas("Meta Notice", null, SortingOrder);
        var pill = RopeUi.Place("Notice", canvas.transform, RopeUi.Centre, new Vector2(0, -260), new Vector2(940, 170));
        ShellUi.Image(pill, RopeArt.Pill, Color.White);
        _text = RopeUi.Caption("Text", pill, "", 44, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(880, 150), outline: true);
        canvas.gameObject.AddComponent<TimedNotice>().seconds = 2.5f;
        _root = canvas.gameObject;
        _root.SetActive(false);
    }
}
