namespace PocketArcade.Engine;

/// <summary>Which of a <see cref="Joystick"/>'s axes move; a stick limited to one reads 0 on the other.</summary>
public enum JoystickAxes
{
    Both,
    /// <summary>Left and right only (a runner changing lanes).</summary>
    Horizontal,
    /// <summary>Up and down only.</summary>
    Vertical,
}
