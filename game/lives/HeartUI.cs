using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ScrewGame.Screens;

namespace ScrewGame.Lives;

/// <summary>
/// The heart counter: the number of hearts and the count-down to the next one ("Full" when full). It redraws
/// once per second of game time while the hearts are below full, and again on every
/// <see cref="EventID.UpdateHeart"/> and whenever it becomes visible; with the game paused the refresh waits.
/// </summary>
public class HeartUI : Behaviour
{
    public Text? _heartCountTxt;
    public Text? _heartRestoreTxt;
    public WaitForSeconds waitForSeconds1 = new(1f);

    [NonSerialized] private Coroutine? _refresh;
    [NonSerialized] private Action<Component, object[]?>? _onUpdateHeart;

    private Action<Component, object[]?> OnUpdateHeart => _onUpdateHeart ??= (_, _) => CheckHeart();

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateHeart, OnUpdateHeart);
        CheckHeart();
    }

    protected override void OnDisable()
    {
        this.RemoveListener(EventID.UpdateHeart, OnUpdateHeart);
        if (_refresh != null) StopCoroutine(_refresh);
        _refresh = null;
    }

    public void CheckHeart()
    {
        if (!GameData.IsInstanceValid() || !HeartManager.IsInstanceValid()) return;
        WriteTexts();
        if (GameData.Instance.Heart < HeartManager.Instance.TotalHeart)
        {
            if (_refresh != null) StopCoroutine(_refresh);
            _refresh = StartCoroutine(Refresh());
        }
    }

    private void WriteTexts()
    {
        var restore = HeartManager.Instance.GetRestoreHeartTxt();
        if (_heartRestoreTxt != null) _heartRestoreTxt.text = restore;
        if (_heartCountTxt != null) _heartCountTxt.text = GameData.Instance.Heart.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (!HeartManager.IsInstanceValid()) break;
            WriteTexts();
            if (GameData.Instance.Heart >= HeartManager.Instance.TotalHeart) break;
            yield return waitForSeconds1;
        }
        _refresh = null;
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>
    /// The counter as a dark pill of 300 x 96 reference units with a big heart (the count on it) over one end and
    /// the count-down in the rest.
    /// </summary>
    public static HeartUI Build(Transform parent, Vector2 anchor, Vector2 position, bool heartAtRight = false)
    {
        var pill = UiKit.Image("Hearts", parent, "panel_inset", new Color(0f, 0f, 0f, 0.55f));
        UiKit.Anchor(pill.rectTransform, anchor, position, new Vector2(300, 96));
        pill.raycastTarget = false;
        var ui = pill.gameObject.AddComponent<HeartUI>();
        float side = heartAtRight ? -1f : 1f;
        var heart = UiKit.Icon("Heart", pill.transform, "heart", new Vector2(heartAtRight ? 1f : 0f, 0.5f), new Vector2(10 * side, 2), 150);
        ui._heartCountTxt = UiKit.Label("Count", heart.transform, "5", 58, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(ui._heartCountTxt.rectTransform, UiKit.Centre, new Vector2(0, 6), new Vector2(120, 100));
        ui._heartRestoreTxt = UiKit.Label("Restore", pill.transform, "Full", 48, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(ui._heartRestoreTxt.rectTransform, UiKit.Centre, new Vector2(40 * side, 2), new Vector2(200, 80));
        return ui;
    }

    /// <summary>Only the count-down, as a text of <paramref name="fontSize"/> in <paramref name="color"/>.</summary>
    public static HeartUI BuildTimer(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = UiKit.Label("HeartTimer", parent, "Full", fontSize, color, FontStyle.Bold);
        UiKit.Anchor(text.rectTransform, anchor, position, size);
        var ui = text.gameObject.AddComponent<HeartUI>();
        ui._heartRestoreTxt = text;
        return ui;
    }
}
