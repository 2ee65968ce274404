using Forgekit.ObjectPool.Scripts;

namespace MirelUlts;

/// <summary>
/// A pooled object that shows a skeletal animation. Its fields describe the animation for the pool
/// asset (name, loop, play when enabled, disable at the end); no code acts on them, so being enabled
/// is only the pool's own step.
/// </summary>
public class SpinePooling : BasePooling
{
    public SpineUtils? _spineUtils;
    public string _nameAnim = "";
    public bool _loop;
    public bool _autoPlay = true;
    public bool _autoDisable = true;

    public SpineUtils? SpineUtils => _spineUtils;
    public string NameAnim => _nameAnim;
    public bool Loop => _loop;
    public bool AutoPlay => _autoPlay;
    public bool AutoDisable => _autoDisable;

    protected override void OnEnable() => base.OnEnable();
}
