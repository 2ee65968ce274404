using System.Collections;
using Engine;
using ForgekitSample.ObjectPool;

namespace Forgekit.ObjectPool.Scripts;

/// <summary>
/// Base of every pooled object. It goes back to its idle queue simply by stopping being active in
/// the hierarchy (its own switch or a parent's), and leaves the queue when something activates it.
/// </summary>
public class BasePooling : Behaviour
{
    public ePrefabPool poolName;
    [SerializeField] private bool _isInPool;
    /// <summary>The key's value text, kept beside the number; it wins when they disagree.</summary>
    public string poolNameString = "";
    /// <summary>The variant within the key.</summary>
    public int index;
    /// <summary>The key's container, where the object returns.</summary>
    public Transform? parrentTrans;

    /// <summary>True while the object waits in its idle queue.</summary>
    public bool IsInPool
    {
        get => _isInPool;
        set => _isInPool = value;
    }

    /// <summary>Called on every hand-out, with no arguments from the pool.</summary>
    public virtual void Init(object[]? args) { }

    /// <summary>Deactivates the object (and so returns it to its queue) when it still exists.</summary>
    public virtual void Disable()
    {
        if (this.IsAlive()) gameObject.SetActive(false);
    }

    /// <summary>Deactivates the object after <paramref name="time"/> seconds of game time.</summary>
    public virtual void Disable(float time) => StartCoroutine(WaitDisable(time));

    protected override void OnEnable()
    {
        if (PoolingManager.IsInstanceValid() && this.IsAlive() && IsInPool) PoolingManager.Instance.OutThePooler(this);
    }

    protected override void OnDisable()
    {
        if (PoolingManager.IsInstanceValid() && this.IsAlive()) PoolingManager.Instance.PushToPooler(this);
    }

    public void SetParrentTrans(Transform? parent) => parrentTrans = parent;

    /// <summary>Back under the container, keeping the local position, rotation and scale.</summary>
    public void ResetToParrent()
    {
        if (parrentTrans.IsAlive()) transform.SetParent(parrentTrans, worldPositionStays: false);
    }

    public IEnumerator WaitDisable(float time)
    {
        yield return new WaitForSeconds(time);
        Disable();
    }

    /// <summary>
    /// Makes the number follow the stored text when they differ. An empty text takes the number's
    /// text; a text that names no key is logged and the number kept.
    /// </summary>
    public void CheckEnum()
    {
        if (poolName.ToString() == poolNameString) return;
        if (string.IsNullOrEmpty(poolNameString))
        {
            poolNameString = poolName.ToString();
            return;
        }
        if (MirelUlts.Ults.EnumKeyedRows.IsMemberName<ePrefabPool>(poolNameString))
            poolName = Enum.Parse<ePrefabPool>(poolNameString);
        else
            Log.Error($"{name}: pool name \"{poolNameString}\" is not any ePrefabPool; kept {poolName}");
    }
}
