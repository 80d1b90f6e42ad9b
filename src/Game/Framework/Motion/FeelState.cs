namespace Orvane.Brasskit;

/// <summary>One stance of a feel: where it sits, how it sways, and the curves of a jump, a fall and a landing.</summary>
public struct FeelState
{
    public FeelStateOffset? offset;
    public SwayData? swayData;
    public ACurves? jumpingCurves;
    public ACurves? fallingCurves;
    public ACurves? landingCurves;

    public FeelState(FeelStateOffset? offset, SwayData? swayData, ACurves? jumpingCurves, ACurves? fallingCurves, ACurves? landingCurves)
    {
        this.offset = offset;
        this.swayData = swayData;
        this.jumpingCurves = jumpingCurves;
        this.fallingCurves = fallingCurves;
        this.landingCurves = landingCurves;
    }

    public readonly FeelStateOffset? Offset => offset;
    public readonly SwayData? SwayData => swayData;
    public readonly ACurves? JumpingCurves => jumpingCurves;
    public readonly ACurves? FallingCurves => fallingCurves;
    public readonly ACurves? LandingCurves => landingCurves;
}
