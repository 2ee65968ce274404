using Engine;
using Forgekit.ObjectPool.Scripts;

namespace MirelUlts.AnimationUtils;

/// <summary>A pooled object animated through an <see cref="AnimatorController"/>.</summary>
public class AnimatorPooling : BasePooling
{
    public AnimatorController? _animatorController;

    public AnimatorController? AnimatorController => _animatorController;

    /// <summary>The editor's check of the values: finds the driver on this object or its children.</summary>
    public void OnValidate() => _animatorController = GetComponentInChildren<AnimatorController>(includeInactive: true);
}
