using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play;

/// <summary>The player's coin total on the result panel; when coins are paid in it counts up to the new total,
/// so the player sees what the reward added.</summary>
public sealed class CoinCounter : Behaviour
{
    public UiText Text;
    /// <summary>How long the count from the old total to the new one takes, seconds.</summary>
    public float CountSeconds = 1.2f;

    int from, to;
    float elapsed;
    bool counting;

    public int Shown { get; private set; }
    public bool Counting => counting;

    protected override void OnEnable() => Set(Preferences.Instance.Coins);

    /// <summary>Counts from the total before the payment up to the total now.</summary>
    public void CountUp(int before, int after)
    {
        from = before; to = after; elapsed = 0; counting = true;
        Show(before);
    }

    public void Set(int total) { counting = false; Show(total); }

    protected override void Update()
    {
        if (!counting) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = CountSeconds <= 0 ? 1 : MathUtil.Clamp01(elapsed / CountSeconds);
        Show((int)MathF.Round(from + (to - from) * t));
        if (t >= 1) counting = false;
    }

    void Show(int total)
    {
        Shown = total;
        if (Text != null) Text.Text = "Your coins: " + total + " $";
    }
}
