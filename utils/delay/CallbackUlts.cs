namespace MirelUlts;

/// <summary>
/// Drops the answers of superseded requests. A request is issued with the current key; cancelling
/// moves the key on, so a completion that carries an older key is no longer called. Main thread only.
/// </summary>
public class CallbackUlts
{
    /// <summary>The key after which the keys start again from 0.</summary>
    public const int LastKey = 2147482648;

    private int _currentKeyProtect;

    public int CurrentKeyProtect => _currentKeyProtect;

    /// <summary>Moves the current key on: every completion issued before is dropped from now on.</summary>
    public void CancelAllCallbackNonProtect() => _currentKeyProtect = AddCheckProtect(_currentKeyProtect);

    /// <summary>The key that follows <paramref name="check"/>: key + 1, or 0 from <see cref="LastKey"/> on.</summary>
    public int AddCheckProtect(int check) => check < LastKey ? check + 1 : 0;

    /// <summary>Runs <paramref name="callBack"/> now when <paramref name="keyProtect"/> is still the current key.</summary>
    public void CallNonProtect(Action? callBack, int keyProtect)
    {
        if (callBack != null && keyProtect == _currentKeyProtect) callBack();
    }
}
