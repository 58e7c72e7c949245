using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>The tick boxes of the control choice, shown in the shop and in the pause panel: the one of the chosen
/// type (0 buttons, 1 steering wheel) is shown, the other hidden. Any other type leaves both as they are.</summary>
public static class ControlChoiceMarks
{
    public static void Show(GameObject steeringBox, GameObject buttonsBox, int type)
    {
        if (type != 0 && type != 1) return;
        steeringBox?.SetActive(type == 1);
        buttonsBox?.SetActive(type == 0);
    }
}
