namespace Orvane.Brasskit;

/// <summary>How a motion applier writes its sum: in place of the local pose, or on top of it.</summary>
public enum ApplyMode
{
    Override = 0,
    Add = 1,
}
