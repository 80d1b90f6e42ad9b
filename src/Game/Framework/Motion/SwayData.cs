namespace Orvane.Brasskit;

/// <summary>How looking and moving sway a stance, and the spring the sway rides on.</summary>
public sealed class SwayData
{
    public SwayType? look;
    public SwayType? movement;
    public SpringSettings springSettings = SpringSettings.Default();

    public SwayType? Look => look;
    public SwayType? Movement => movement;
    public SpringSettings SpringSettings => springSettings;
}
