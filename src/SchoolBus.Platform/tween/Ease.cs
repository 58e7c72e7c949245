using System.Numerics;

namespace SchoolBus.Platform;

public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, InOutSine }
