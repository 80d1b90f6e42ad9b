namespace Orvane.Brasskit;

/// <summary>What a motion drives: the first-person camera or the held item.</summary>
public enum MotionType
{
    Camera = 0,
    Item = 1,
}
