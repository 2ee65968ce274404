using System.Collections;
using System.Numerics;
using Engine;

namespace RopeGame.Shell;

/// <summary>
/// An endless back-and-forth turn: from its starting rotation to one pose over 5 s, on to a second pose over
/// 5 s, then straight back to the start and again, on real time.
/// </summary>
public class RotateLoop : Behaviour
{
    public const float LegSeconds = 5f;
    public static readonly Quaternion First = new(0f, 0.98126411f, -0.19266751f, 0f);
    public static readonly Quaternion Second = new(0.19266751f, 0f, 0f, -0.98126411f);

    public Quaternion rawRot = Quaternion.Identity;

    protected override void Start()
    {
        rawRot = transform.localRotation;
        StartCoroutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Turn(First);
            yield return Turn(Second);
            transform.localRotation = rawRot;
        }
    }

    private IEnumerator Turn(Quaternion to)
    {
        var from = transform.localRotation;
        for (float t = 0f; t < LegSeconds; t += Time.unscaledDeltaTime)
        {
            transform.localRotation = Quaternion.Slerp(from, to, t / LegSeconds);
            yield return null;
        }
        transform.localRotation = to;
    }
}
