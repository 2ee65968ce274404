/*
 * Holds only optional references to a native ad's panel, images and texts, with no logic of its
 * own.
 */
using Engine;
using Engine.UI;

namespace Forgekit.API.Scripts.Ads;

/// <summary>The parts of a native ad panel.</summary>
public class NativeAdsItem : Behaviour
{
    public GameObject? adNativePanel;
    public RawImage? adIcon;
    public RawImage? adImageContent;
    public RawImage? adChoices;
    public Text? adHeadline;
    public Text? adCallToAction;
    public Text? adAdvertiser;
}
