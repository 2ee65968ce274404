/*
 * Runs the tabbed skins screen. Each enabling starts Prepare, which a frame later hands each
 * present tab its item type, selected skin id and groups, then leaves only the first tab's object
 * active. After that, ChangeUI swaps tab objects and has SetupUIHeader animate the old and new
 * headers. currentUI stays null until the first Prepare has run, and the other methods use that as
 * their sign that the tabs are ready.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Shell.Collection;

/// <summary>
/// The three tabs of the skins screen (ropes, pins, themes) with their headers. Each time the screen shows, the
/// tabs are filled again from the collection table and the first one opens.
/// </summary>
public class MainContentCollectionUI : Behaviour
{
    public static MainContentCollectionUI? Instance { get; private set; }

    public SkinContentCollectionUI?[] skinContentCollectionUIs = new SkinContentCollectionUI?[3];
    public CollectionData? collectionData;
    public GameObject?[] skinCollectionUI = new GameObject?[3];
    /// <summary>Each header: child 0 the selected look, child 1 the idle look.</summary>
    public Transform?[] headerCollectionUI = new Transform?[3];
    public Transform? pivotHideEffect;
    public GameObject? currentUI;
    public int currentIndex;

    public Transform? PivotHideEffect => pivotHideEffect;

    static MainContentCollectionUI() => EngineLoop.RegisterReset("RopeGame.MainContentCollectionUI", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the slot in its Awake, so only the current
        // holder clears it.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => StartCoroutine(Prepare());

    private IEnumerator Prepare()
    {
        // Waiting a frame lets objects enabled together with this one finish waking before the
        // controller's Instance is read.
        yield return null;
        collectionData ??= RopeTables.Collection;
        var controller = CollectionUIController.Instance;
        var kinds = new[] { (ItemType.ROPE, collectionData.ropeItems), (ItemType.PIN, collectionData.pinsItems), (ItemType.BACK, collectionData.backItem) };
        for (int i = 0; i < kinds.Length && i < skinContentCollectionUIs.Length; i++)
        {
            var tab = skinContentCollectionUIs[i];
            if (tab == null) continue;
            // Type and id go in before PrepareData, which copies itemType into the groups it
            // builds.
            tab.itemType = kinds[i].Item1;
            tab.currentSkinId = controller != null ? controller.IdOf(kinds[i].Item1) : "";
            tab.PrepareData(kinds[i].Item2);
        }
        for (int i = 0; i < skinCollectionUI.Length; i++)
            if (skinCollectionUI[i] != null) skinCollectionUI[i]!.SetActive(i == 0);
        currentUI = skinCollectionUI[0];
    }

    /// <summary>Opens tab <paramref name="index"/> (the header buttons); nothing before the tabs are ready.</summary>
    public void ChangeUI(int index)
    {
        if (currentUI == null || index < 0 || index >= skinCollectionUI.Length || skinCollectionUI[index] == null) return;
        currentUI.SetActive(false);
        skinCollectionUI[index]!.SetActive(true);
        currentUI = skinCollectionUI[index];
        // Must run before currentIndex changes, since it reads that field as the tab being left.
        SetupUIHeader(index);
        currentIndex = index;
    }

    public void SetupUIHeader(int index)
    {
        // If index equals currentIndex, both calls hit the same header; the second kills the
        // first's tween, so it ends selected.
        Look(currentIndex, selected: false, from: 1.25f);
        Look(index, selected: true, from: 0.75f);
    }

    private void Look(int i, bool selected, float from)
    {
        if (i < 0 || i >= headerCollectionUI.Length || headerCollectionUI[i] is not { } header || header.childCount < 2) return;
        header.GetChild(0).gameObject.SetActive(selected);
        header.GetChild(1).gameObject.SetActive(!selected);
        // Finds the running tween through the SetTarget below; without the kill, two tweens would
        // fight over the scale.
        Tween.Kill(header);
        header.localScale = new Vector3(from, from, 1f);
        header.TweenScale(Vector3.One, 0.25f).SetUpdate(true).SetTarget(header);
    }

    public void PlaySoundOnChangeUI()
    {
        if (currentUI != null) RopeUi.TapSound();
    }
}
