namespace SchoolBus.Platform.Ads;

/// <summary>Chartboost's named places in the game; the game only uses the default one.</summary>
public static class ChartboostLocation
{
    public const string Default = "Default";
}
