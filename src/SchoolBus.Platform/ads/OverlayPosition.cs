using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>Where an overlay banner sits on the screen; each network's own position kind maps onto these.</summary>
public enum OverlayPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
