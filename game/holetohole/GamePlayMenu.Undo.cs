using System.Collections;
using System.Numerics;
using Engine;
using ScrewGame.Board;
using Snapshot = ScrewGame.HoleToHole.LevelData;

namespace ScrewGame.Screens;

/// <summary>
/// The undo stack of the hole-to-hole mode. A snapshot records, for the level's screws and panels, which heads
/// show and where every panel stands; undo puts the board back to the latest one.
/// </summary>
public partial class GamePlayMenu
{
    public List<Snapshot> listLevelData = new();

    /// <summary>Records the board as it stands one frame after it starts: the bottom of the undo stack.</summary>
    public IEnumerator DelayApply()
    {
        yield return null;
        listNutEnable.Clear();
        listPosWood.Clear();
        listRotWood.Clear();
        listLevelData.Clear();
        if (!LevelController.IsInstanceValid()) yield break;
        var level = LevelController.Instance;
        foreach (var nut in level.listNutAll) listNutEnable.Add(nut.sprRenderer != null && nut.sprRenderer.enabled);
        foreach (var wood in level.listWood)
        {
            listPosWood.Add(wood.transform.position);
            listRotWood.Add(wood.transform.eulerAngles);
        }
        PushSnapshot();
    }

    /// <summary>Pushes a snapshot made of copies of the working lists.</summary>
    public void PushSnapshot()
    {
        listLevelData.Add(new Snapshot
        {
            listNutStatus = new List<bool>(listNutEnable),
            listPositionWood = new List<Vector3>(listPosWood),
            listRotationWood = new List<Vector3>(listRotWood),
        });
    }

    /// <summary>
    /// Puts the board back to the latest snapshot and drops it; the first snapshot is never dropped, so undoing
    /// with only that one left restores the start again. With no snapshot at all there is nothing to undo.
    /// </summary>
    public void Undo()
    {
        if (listLevelData.Count == 0 || !LevelController.IsInstanceValid()) return;
        Snapshot data;
        if (listLevelData.Count > 1)
        {
            data = listLevelData[^1];
            listLevelData.RemoveAt(listLevelData.Count - 1);
        }
        else data = listLevelData[0];

        var level = LevelController.Instance;
        for (int i = 0; i < level.listNutAll.Count && i < data.listNutStatus.Count; i++)
        {
            var head = level.listNutAll[i].sprRenderer;
            if (head == null) continue;
            head.enabled = data.listNutStatus[i];
            head.color = Color.White;
        }
        for (int i = 0; i < level.listWood.Count && i < data.listPositionWood.Count && i < data.listRotationWood.Count; i++)
        {
            var wood = level.listWood[i];
            if (!wood.IsAlive()) continue;
            // A panel that fell out of view was switched off; it comes back with the board.
            if (!wood.gameObject.activeSelf) wood.gameObject.SetActive(true);
            wood.transform.position = data.listPositionWood[i];
            wood.transform.eulerAngles = data.listRotationWood[i];
            if (wood.rgd2D != null)
            {
                wood.rgd2D.velocity = Vector2.Zero;
                wood.rgd2D.angularVelocity = 0f;
            }
            wood.Undo();
        }
    }
}
