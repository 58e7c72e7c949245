/*
 * Names the fill modes; None is the enum's zero default.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
