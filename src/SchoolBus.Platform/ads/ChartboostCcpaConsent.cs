/*
 * The CCPA choice that ChartboostSandbox stores and records.
 */
namespace SchoolBus.Platform.Ads;

public enum ChartboostCcpaConsent { OptInSale, OptOutSale }
