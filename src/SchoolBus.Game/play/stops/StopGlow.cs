using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Stops;

/// <summary>
/// Makes a waiting stop's marks move, so the eye finds them from any camera: the ring on the road breathes in
/// size and brightness, and the pin on top of the tall beacon bobs and turns above the roofs. Runs on game time
/// (a paused game holds it still) and only while the marks are shown, which is only while the stop waits.
/// </summary>
public sealed class StopGlow : Behaviour
{
    public ShapeRenderer Ring;
    public Transform Pin;
    /// <summary>Breaths of the ring a second, and how far it swells, a share of its size.</summary>
    public float PulseRate = 1.6f, PulseSize = 0.12f;
    /// <summary>How far the pin bobs, metres, and how fast it turns, degrees a second.</summary>
    public float Bob = 0.8f, Spin = 90f;

    Vector3 ringSize, pinAt;
    Color ringColour;
    bool kept;

    protected override void Awake() => Keep();

    void Keep()
    {
        if (kept) return;
        kept = true;
        if (Ring != null) { ringSize = Ring.Size; ringColour = Ring.Color; }
        if (Pin != null) pinAt = Pin.LocalPosition;
    }

    protected override void Update()
    {
        Keep();
        float t = (float)Time.Time;
        float wave = 0.5f + 0.5f * MathF.Sin(t * PulseRate * 2 * MathF.PI);
        if (Ring != null)
        {
            float grow = 1 + PulseSize * wave;
            Ring.Size = new Vector3(ringSize.X * grow, ringSize.Y, ringSize.Z * grow);
            // Toward white and back: a flash that reads even where the light is flat.
            float w = 0.5f * wave;
            Ring.Color = new Color(ringColour.R + (1 - ringColour.R) * w, ringColour.G + (1 - ringColour.G) * w, ringColour.B + (1 - ringColour.B) * w, ringColour.A);
        }
        if (Pin != null)
        {
            Pin.LocalPosition = pinAt + new Vector3(0, Bob * MathF.Sin(t * 2.2f), 0);
            Pin.LocalEulerAngles = new Vector3(0, t * Spin % 360, 0);
        }
    }
}
