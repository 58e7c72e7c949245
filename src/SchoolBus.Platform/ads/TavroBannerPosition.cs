/*
 * Banner places that TavroSandbox.Map translates; TopCenter takes its default, Top.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

public enum TavroBannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }
