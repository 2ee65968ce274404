using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.UI.Scripts.Menu_Popup;

namespace RopeGame.Screens;

/// <summary>
/// A burst of confetti on a screen: bright paper bits fly out of the object's middle, drift down, spin and
/// fade, then go. Each <see cref="Play"/> makes a new burst; it runs on real time. Aimed, the bits fly in a
/// cone around <see cref="direction"/> instead of all round.
/// </summary>
public class ConfettiBurst : Behaviour
{
    /// <summary>Half the opening of an aimed burst, in radians.</summary>
    public const float ConeHalfAngle = 0.6f;

    public int count = 36;
    /// <summary>How far (reference units) the bits fly out.</summary>
    public float spread = 520f;
    public float seconds = 1.6f;
    /// <summary>Where an aimed burst sprays (screen x right, y up); zero sprays all round.</summary>
    public Vector2 direction = Vector2.Zero;
    /// <summary>Bursts by itself when it first runs.</summary>
    public bool playOnStart;

    /// <summary>Bits alive now.</summary>
    public int Live { get; private set; }

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    /// <summary>Aims the burst along the forward of the rotation <paramref name="euler"/> (degrees), as seen on the screen.</summary>
    public void Aim(Vector3 euler)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(euler));
        var flat = new Vector2(forward.X, forward.Y);
        direction = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitY;
    }

    public void Play()
    {
        var colours = Palette.Screws;
        for (int i = 0; i < count; i++)
        {
            var bit = ShellUi.Place("Bit", transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, i % 3 == 0 ? 26 : 14));
            var img = ShellUi.Image(bit, i % 3 == 0 ? "circle" : "rounded_rect", colours[i % colours.Count], sliced: false);
            img.raycastTarget = false;
            Vector2 end;
            if (direction == Vector2.Zero)
            {
                float angle = EngineRandom.Range(0f, MathF.PI * 2f);
                float reach = EngineRandom.Range(0.35f, 1f) * spread;
                end = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.7f + 120f);
            }
            else
            {
                float angle = MathF.Atan2(direction.Y, direction.X) + EngineRandom.Range(-ConeHalfAngle, ConeHalfAngle);
                float reach = EngineRandom.Range(0.45f, 1.2f) * spread;
                end = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            }
            float t = EngineRandom.Range(0.7f, 1f) * seconds;
            Live++;
            bit.TweenAnchorPos(end, t * 0.45f).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(bit).OnComplete(() =>
            {
                if (!bit.IsAlive()) return;
                bit.TweenAnchorPosY(end.Y - 300f, t * 0.55f).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(bit);
                img.TweenFade(0f, t * 0.55f).SetUpdate(true).SetTarget(img).OnComplete(() =>
                {
                    Live--;
                    if (bit.IsAlive()) Destroy(bit.gameObject);
                });
            });
            bit.TweenLocalRotate(new Vector3(0, 0, EngineRandom.Range(-540f, 540f)), t, RotateMode.FastBeyond360).SetUpdate(true).SetTarget(bit);
        }
    }
}
