/*
 * Funnels each change of the on/off state through Set, which applies the group's rule, fades the
 * check mark and raises the event, in that order. Clicks and submits arrive through
 * InternalToggle, while code uses isOn or SetIsOnWithoutNotify. A toggle is registered with its
 * group only while active: OnEnable and OnDisable handle that, and the group setter does so when
 * the group changes.
 */
namespace Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, shows or hides <see cref="graphic"/> (the check mark)
/// and raises <see cref="onValueChanged"/>. In a <see cref="ToggleGroup"/> only one toggle is on at a time.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }

    [Serializable]
    public class ToggleEvent : UIEvent<bool> { }

    private ToggleTransition _toggleTransition = ToggleTransition.Fade;
    private Graphic? _graphic;
    private ToggleGroup? _group;
    private ToggleEvent _onValueChanged = new();
    private bool _isOn;

    public ToggleTransition toggleTransition
    {
        get => _toggleTransition;
        set => _toggleTransition = value;
    }

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; PlayEffect(true); }
    }

    public ToggleEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new ToggleEvent();
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            // An inactive toggle is not registered here; OnEnable does it later.
            if (_group != null && IsActive())
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        // Must be set before the group is told. Switching the others off calls their Set, which
        // asks AnyTogglesOn; finding this one on, they stay off.
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && IsActive())
        {
            // Switching off the last toggle that is on is undone when the group forbids it. The
            // callback then still runs, with true.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void PlayEffect(bool instant)
    {
        if (_graphic == null) return;
        _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            // A toggle that arrives switched on wins: the group's others go off and raise their
            // events.
            if (_isOn) _group.NotifyToggleOn(this);
        }
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        // User input is ignored while disabled or not interactable, but setting isOn from code
        // still works.
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}
