/*
 * Gives UiText its alignment choices; UiText starts at Center, though the enum's zero value is
 * Left.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ui;

public enum TextAlign { Left, Center, Right }
