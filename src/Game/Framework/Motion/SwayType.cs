namespace Orvane.Brasskit;

/// <summary>The sway of one input (look or movement) along its two axes.</summary>
public sealed class SwayType
{
    public SwayDirection horizontal;
    public SwayDirection vertical;

    public SwayDirection Horizontal => horizontal;
    public SwayDirection Vertical => vertical;
}
