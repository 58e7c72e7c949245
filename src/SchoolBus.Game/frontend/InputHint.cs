using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Frontend;

/// <summary>A hint that names the keys, or the pad's buttons once the pad was the last thing the player used.</summary>
public sealed class InputHint : Behaviour
{
    public UiText Text;
    public string Keys = "", Pad = "";

    protected override void Update()
    {
        if (Text == null) return;
        var want = Input.PadUsedLast ? Pad : Keys;
        if (Text.Text != want) Text.Text = want;
    }
}
