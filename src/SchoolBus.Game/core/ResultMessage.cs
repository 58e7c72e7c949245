using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>The line on the result panel, worded for what the level was about: the children it carried, or,
/// where no child rode, the drive itself.</summary>
public sealed class ResultMessage : Behaviour
{
    public UiText Text;
    /// <summary>Children picked up in each level, by level number.</summary>
    public readonly Dictionary<int, int> ChildrenByLevel = new();

    protected override void OnEnable() => Show(Preferences.Instance.Level);

    public void Show(int level)
    {
        if (Text == null) return;
        Text.Text = For(ChildrenByLevel.TryGetValue(level, out var n) ? n : 0);
    }

    public static string For(int children) => children switch
    {
        0 => "Well driven! You finished\nthe route safely.",
        1 => "Well driven! The child\narrived safely.",
        _ => "Well driven! All " + children + " children\narrived safely.",
    };
}
