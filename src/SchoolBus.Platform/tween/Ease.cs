/*
 * Names the curves for Tween.EaseValue; OutQuad also serves unlisted values.
 */
using System.Numerics;

namespace SchoolBus.Platform.Tweening;

public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, InOutSine }
