/*
 * The GDPR choice that ChartboostSandbox stores and records.
 */
namespace SchoolBus.Platform.Ads;

public enum ChartboostGdprConsent { Behavioral, NonBehavioral }
