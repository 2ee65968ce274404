using Engine;

namespace RopeGame.Skills;

/// <summary>
/// A generic skill with a trigger time and a cool-down: <see cref="Trigger"/> starts both (unless either
/// runs); the trigger ends when its time runs out, the cool-down when its own does. No booster uses it.
/// </summary>
public class SkillControler : Behaviour
{
    public SkillType type;
    public SkillData? skillData;
    public bool m_isTrigger;
    public bool m_isCoolDowning;
    public float m_triggerTime;
    public float m_coolDownTime;
    public Action? onTriggerEnter;
    public Action? onSkillUpdate;
    public Action? onCooldown;
    public Action? onStop;
    public Action<SkillType>? onStopWithType;
    public Action? onCooldownStop;

    /// <summary>The lengths a trigger starts with.</summary>
    public float triggerSeconds;
    public float coolDownSeconds;

    protected override void Update() => CoreHanle();

    /// <summary>One step of the trigger and the cool-down by the frame time.</summary>
    public void CoreHanle()
    {
        if (m_isTrigger)
        {
            m_triggerTime -= Time.deltaTime;
            if (m_triggerTime < 0f) Stop();
            else onSkillUpdate?.Invoke();
        }
        if (m_isCoolDowning)
        {
            m_coolDownTime -= Time.deltaTime;
            onCooldown?.Invoke();
            if (m_coolDownTime <= 0f)
            {
                m_isCoolDowning = false;
                onCooldownStop?.Invoke();
            }
        }
    }

    public void Trigger()
    {
        if (m_isTrigger || m_isCoolDowning) return;
        m_isTrigger = true;
        m_isCoolDowning = true;
        m_triggerTime = triggerSeconds;
        m_coolDownTime = coolDownSeconds;
        onTriggerEnter?.Invoke();
    }

    private void Stop()
    {
        m_isTrigger = false;
        onStopWithType?.Invoke(type);
        onStop?.Invoke();
    }

    public void ForceStop()
    {
        m_isTrigger = false;
        m_isCoolDowning = false;
        LoadStart();
    }

    public virtual void LoadStart() { }
}
