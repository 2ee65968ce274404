using System.Collections;
using System.Globalization;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>A sequence whose root routine yields values of <typeparamref name="T"/>.</summary>
public abstract class Sequence<T> : Sequence, IEnumerator<T>
{
    protected abstract IEnumerator<T> EnumeratorT();

    protected sealed override IEnumerator Enumerator() => EnumeratorT();

    /// <summary>
    /// The value last yielded by the root routine as a <typeparamref name="T"/> (converted with the
    /// device's number format when it is of another kind); throws the sequence's failure when it has one.
    /// </summary>
    public new T Current
    {
        get
        {
            if (Exception != null) throw Exception;
            return base.Current switch
            {
                T value => value,
                null => default!,
                var other => (T)Convert.ChangeType(other, typeof(T), CultureInfo.InstalledUICulture),
            };
        }
    }

    T IEnumerator<T>.Current => Current;

    public void Dispose()
    {
        Reset();
        GC.SuppressFinalize(this);
    }
}
