/*
 * Where AudienceAdView.Show puts a new banner; Custom becomes the top left corner.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

public enum AudienceAdPosition { Custom, Top, Bottom }
