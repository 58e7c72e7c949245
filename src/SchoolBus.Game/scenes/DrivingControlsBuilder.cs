using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Drive;
using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>Fills the vehicle-controls panel with the on-screen driving controls: the pedals on the right,
/// and on the left either two steering buttons or a steering wheel, as the control mode says.</summary>
public static class DrivingControlsBuilder
{
    public static DrivingControls Build(GameEngine e, Transform panel)
    {
        var root = Ui.Fill(e, "DrivingControls", panel, blocksPointer: false);
        var controls = root.AddComponent<DrivingControls>();

        controls.Gas = Ui.Button(e, "btn_Gas", root.Transform, "GO", new Vector2(-140, 190), new Vector2(170, 250), Ui.Green, anchor: Ui.BottomRight, fontSize: 50);
        controls.Brake = Ui.Button(e, "btn_Brake", root.Transform, "STOP", new Vector2(-330, 150), new Vector2(170, 250), Ui.Red, anchor: Ui.BottomRight, fontSize: 50);

        var buttons = Ui.Rect(e, "SteerButtons", root.Transform, Vector2.Zero, new Vector2(520, 300), Ui.BottomLeft);
        buttons.GetComponent<UiRect>().Pivot = Vector2.Zero;
        controls.ButtonsGroup = buttons;
        controls.Left = Ui.Button(e, "btn_Left", buttons.Transform, "<", new Vector2(150, 150), new Vector2(200, 200), Ui.Blue, anchor: Ui.BottomLeft, fontSize: 90);
        controls.Right = Ui.Button(e, "btn_Right", buttons.Transform, ">", new Vector2(380, 150), new Vector2(200, 200), Ui.Blue, anchor: Ui.BottomLeft, fontSize: 90);
        // Held by the pointer, never pressed by the keys: a focus ring on a pedal would only be in the way.
        controls.Gas.Focusable = controls.Brake.Focusable = controls.Left.Focusable = controls.Right.Focusable = false;

        // The wheel picture turns; the knob on its rim is a sibling moved round by position, so the turn
        // shows whether or not pictures are drawn rotated.
        var wheelGroup = Ui.Rect(e, "SteeringWheel", root.Transform, new Vector2(230, 230), new Vector2(340, 340), Ui.BottomLeft);
        controls.WheelGroup = wheelGroup;
        var rim = Ui.Image(e, "WheelImage", wheelGroup.Transform, Vector2.Zero, new Vector2(340, 340), Ui.Ink, "steering_wheel", radius: 170);
        var spokes = Ui.Image(e, "Spokes", rim.Transform, Vector2.Zero, new Vector2(300, 40), Ui.Grey, radius: 20);
        spokes.RaycastTarget = false;
        var hub = Ui.Image(e, "Hub", rim.Transform, Vector2.Zero, new Vector2(110, 110), Ui.Yellow, radius: 55);
        hub.RaycastTarget = false;
        var knob = Ui.Image(e, "Knob", wheelGroup.Transform, new Vector2(0, 135), new Vector2(50, 50), Ui.Yellow, radius: 25);
        knob.RaycastTarget = false;
        var wheel = wheelGroup.AddComponent<SteeringWheelControl>();
        wheel.Wheel = rim.Transform;
        wheel.Knob = knob.Transform;
        wheel.KnobRadius = 135;
        controls.Wheel = wheel;
        return controls;
    }
}
