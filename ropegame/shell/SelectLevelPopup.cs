using Engine;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>The level picker: one tab per kind of scene (levels, challenges, boss levels).</summary>
public class SelectLevelPopup : PopupUI
{
    public GameObject?[] tabs = Array.Empty<GameObject?>();

    public void OnClickTab(int index)
    {
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i]!.SetActive(i == index);
    }
}
