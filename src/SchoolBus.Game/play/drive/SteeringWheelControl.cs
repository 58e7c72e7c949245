using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The on-screen steering wheel: dragged round with the pointer, it turns up to
/// <see cref="MaxAngle"/> either way and springs back to the centre when let go.</summary>
public sealed class SteeringWheelControl : Behaviour, IPointerHandler
{
    /// <summary>Wheel turn for full lock, degrees.</summary>
    public float MaxAngle = 180f;
    /// <summary>How fast the wheel returns to the centre once released, degrees per second.</summary>
    public float ReturnSpeed = 400f;
    /// <summary>The part that turns (the wheel picture), and a knob moved round the rim so the turn shows
    /// even where pictures are drawn unrotated.</summary>
    public Transform Wheel, Knob;
    public float KnobRadius = 120f;

    /// <summary>Current turn in degrees, clockwise (to the right) positive.</summary>
    public float Angle { get; private set; }
    public bool Held { get; private set; }
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer => Math.Clamp(Angle / MaxAngle, -1, 1);

    float lastPointerAngle;

    Vector2 Centre => (Wheel ?? Transform).GameObject.GetComponent<UiRect>()?.CanvasCenter ?? Vector2.Zero;

    public void OnPointerDown(Vector2 p)
    {
        Held = true;
        lastPointerAngle = AngleOf(p);
    }

    public void OnPointerDrag(Vector2 p)
    {
        if (!Held) return;
        var a = AngleOf(p);
        // Counter-clockwise on a y-up canvas is a positive angle; the wheel counts clockwise as positive.
        float delta = MathUtil.DeltaAngle(lastPointerAngle, a);
        lastPointerAngle = a;
        Angle = Math.Clamp(Angle - delta, -MaxAngle, MaxAngle);
        Show();
    }

    public void OnPointerUp(Vector2 p) => Held = false;

    float AngleOf(Vector2 p)
    {
        var d = p - Centre;
        return d.LengthSquared() < 1 ? lastPointerAngle : MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    protected override void OnDisable() { Held = false; Angle = 0; Show(); }

    protected override void Update()
    {
        if (!Held && Angle != 0)
        {
            // Unscaled, so the wheel is centred again even while the game is paused.
            Angle = MathUtil.MoveTowards(Angle, 0, ReturnSpeed * Time.UnscaledDeltaTime);
            Show();
        }
    }

    void Show()
    {
        if (Wheel != null) Wheel.LocalEulerAngles = new Vector3(0, 0, -Angle);
        if (Knob != null)
        {
            float r = (90 - Angle) * MathF.PI / 180f;
            Knob.LocalPosition = new Vector3(MathF.Cos(r) * KnobRadius, MathF.Sin(r) * KnobRadius, 0);
        }
    }
}
