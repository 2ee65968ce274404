/*
 * Awake stores the resting place and a speed; each enabling returns the notice there and restarts
 * the hide timer while Update moves it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace RopeGame.Effects;

/// <summary>A notice that rises from its resting place and hides itself after a second; each showing starts again from rest.</summary>
public class AdPopUpMoving : Behaviour
{
    public float _timeMoving = 3f;
    public Text? _textNoAd;
    public float _speedMove;
    public Vector2 _top;
    public Vector2 currPos;

    private Coroutine? _hide;

    protected override void Awake()
    {
        var p = transform.position;
        // _top sets only the speed, not the direction: 6 units away over 3 s gives 2 units per
        // second, so one second covers a third.
        _speedMove = Vector2.Distance(new Vector2(p.X, p.Y), _top) / MathF.Max(0.001f, _timeMoving);
        currPos = new Vector2(transform.localPosition.X, transform.localPosition.Y);
    }

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(currPos.X, currPos.Y, transform.localPosition.Z);
        // A timer left from an earlier showing would hide this one too soon.
        if (_hide != null) StopCoroutine(_hide);
        _hide = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(1f);
        _hide = null;
        gameObject.SetActive(false);
    }

    protected override void Update() => transform.position += transform.up * _speedMove * Time.deltaTime;

    public void Init(string conten)
    {
        if (_textNoAd != null) _textNoAd.text = conten;
    }
}
