using System.Numerics;
using Engine;
using MirelUlts.Ults;
using ForgekitSample.Audio;
using ScrewGame.Screens;

namespace ScrewGame.Board;

public partial class GamePlayManager
{
    /// <summary>Seconds (unscaled) the hammer stays on screen after its strike began breaking a panel.</summary>
    public const float HammerShownAfterBreak = 2f;

    // ---- hammer -------------------------------------------------------------------------------

    /// <summary>
    /// Arms the hammer: the next press on a panel breaks the panel drawn on top there. Nothing while a break is
    /// still playing; refused (logged) when the player has no hammer. The hammer is spent when it hits.
    /// </summary>
    public void BreakGlass()
    {
        if (hammer != null && hammer.gameObject.activeSelf) return;
        if (!BoosterStock.CanUse(BoosterType.BreakWood, "arming the hammer")) return;
        if (hammerTut != null) hammerTut.SetActive(true);
        isUsingBreak = true;
    }

    /// <summary>
    /// The armed hammer takes, among the panels under the press, the one drawn on top (the first found of equal
    /// order): the hammer appears at the press point and strikes; its impact breaks the panel.
    /// </summary>
    partial void TakePanelWithHammer(List<SetUpFixedJoin> panels, Vector2 point)
    {
        SetUpFixedJoin? best = null;
        int bestOrder = int.MinValue;
        foreach (var panel in panels)
        {
            int order = panel.spriteRenderer != null ? panel.spriteRenderer.sortingOrder : int.MinValue;
            if (best != null && order <= bestOrder) continue;
            best = panel;
            bestOrder = order;
        }
        if (best == null) return;
        panelToBreak = best.gameObject;
        isUsingBreak = false;
        if (hammerTut != null) hammerTut.SetActive(false);
        if (glassBreakFX != null)
        {
            var chip = ChipColour(best);
            glassBreakFX.main.startColor = new ParticleSystem.MinMaxGradient(chip, new Color(chip.r * 0.7f, chip.g * 0.7f, chip.b * 0.7f, chip.a));
        }
        if (hammer == null)
        {
            // Without a hammer in the scene nothing would strike: the break happens at once.
            PanelBreak();
            return;
        }
        hammer.position = new Vector3(point, 0f);
        hammer.gameObject.SetActive(true);
        hammer.GetComponent<HammerBooster>()?.Strike();
    }

    /// <summary>
    /// The hammer's impact: the chosen panel breaks (it is hidden; its screws stay where they are), one hammer
    /// is spent, and the hammer leaves two seconds later.
    /// </summary>
    public void PanelBreak()
    {
        if (hammerTut != null) hammerTut.SetActive(false);
        var panel = panelToBreak;
        if (!panel.IsAlive())
        {
            Log.Warning("GamePlayManager: the hammer struck with no panel chosen; nothing is broken or spent");
            HideHammerLater();
            return;
        }
        if (!BoosterStock.CanUse(BoosterType.BreakWood, "breaking a panel"))
        {
            HideHammerLater();
            return;
        }
        BoardFeedback.Sound(eSoundName.PanelBreak);
        BoosterStock.Spend(BoosterType.BreakWood, this);
        PlayBreakEffect(panel!);
        panel!.SetActive(false);
        panelToBreak = null;
        HideHammerLater();
    }

    private void HideHammerLater()
    {
        if (hammer == null) return;
        var h = hammer;
        CoroutineUtils.DelayedCall(this, HammerShownAfterBreak, () =>
        {
            if (h.IsAlive()) h.gameObject.SetActive(false);
        }, ignoreTimeScale: true);
    }

    /// <summary>Chips burst over the broken panel's area in its colour.</summary>
    private void PlayBreakEffect(GameObject panel)
    {
        if (glassBreakFX == null || panel.GetComponent<SetUpFixedJoin>()?.spriteRenderer is not { } sr) return;
        var b = sr.bounds;
        glassBreakFX.transform.position = new Vector3(b.center.X, b.center.Y, 0f);
        glassBreakFX.shape.scale = new Vector3(MathF.Max(0.5f, b.size.X * 0.8f), MathF.Max(0.5f, b.size.Y * 0.8f), 1f);
        glassBreakFX.Play();
    }

    /// <summary>
    /// The colour chips of a panel take: its sprite's colour, which for glass is the glass tint; a wooden
    /// sprite is drawn white over wood-coloured art, so its chips take the wood colour under that tint.
    /// </summary>
    private static Color ChipColour(SetUpFixedJoin panel)
    {
        var c = panel.spriteRenderer != null ? panel.spriteRenderer.color : Color.White;
        bool glass = panel.GetComponentInParent<GlassLayer>(true) != null;
        return glass ? c.WithAlpha(MathF.Max(c.a, 0.8f)) : c * Palette.Wood;
    }

    // ---- double box ---------------------------------------------------------------------------

    /// <summary>
    /// Brings the next box beside the current one so that two colours are collected at once. Refused (with a
    /// toast, nothing spent) with fewer than two boxes, while a second box is on, when no undone box follows,
    /// and when the next box has the current box's colour: two active boxes of one colour could not be told
    /// apart. Refused with a log line when the player has no double box. Screws that have landed in the free
    /// holes and match the second box fly over; then the loss check runs.
    /// </summary>
    public void DoubleBox()
    {
        var q = Queue;
        if (q.Count < 2)
        {
            Toast("Need 2 Boxes !!!");
            return;
        }
        if (_idCurrent2nd != -1)
        {
            Toast("Only 2 boxes at a time!");
            return;
        }
        _tableCurrent2nd = -1;
        int candidate = IndexNext();
        if (candidate >= q.Count || q[candidate]._id == _idCurrent)
        {
            Toast("Need 2 Boxes !!!");
            return;
        }
        if (!BoosterStock.CanUse(BoosterType.DoubleBox, "the double box")) return;
        _tableCurrent2nd = candidate;
        BoosterStock.Spend(BoosterType.DoubleBox, this);
        if (LevelKnarlController.IsInstanceValid()) LevelKnarlController.Instance.DoubleBoxMove();
        var second = q[candidate];
        _idCurrent2nd = second._id;

        // Only copies that have landed move, as in every waiting-screw pass. While one is still flying into its
        // hole, the pass its landing runs makes the loss check.
        _canCheckLose = true;
        foreach (var hole in _listTranHowlFree)
        {
            if (hole == null || !hole.gameObject.activeSelf || hole.transform.childCount == 0) continue;
            var copy = hole.transform.GetChild(0).GetComponent<NutKnarlController>();
            if (copy == null) continue;
            if (!copy._doneFree)
            {
                _canCheckLose = false;
                continue;
            }
            if (copy._id != _idCurrent2nd) continue;
            int slot = second.ValidIndex(copy);
            if (slot < 0) continue;
            _canCheckLose = false;
            _holeIndex--;
            copy.AnimStartAction(() => second.MoveNutToPos(slot, copy.transform, () => copy.AnimEndAction(null)));
        }
        CheckLose();
    }
}
