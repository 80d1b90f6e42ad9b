using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>Bone names of the first-person arms; the arm solver and the arm clips address bones by these.</summary>
public static class ArmBones
{
    public const string Root = "Arms";
    public const string WeaponHolder = "WeaponHolder";
    public const string UpperArmLeft = "UpperArm_L";
    public const string ForearmLeft = "Forearm_L";
    public const string HandLeft = "Hand_L";
    public const string UpperArmRight = "UpperArm_R";
    public const string ForearmRight = "Forearm_R";
    public const string HandRight = "Hand_R";

    /// <summary>Child paths from the arms' root, as clips name them.</summary>
    public const string PathHandLeft = UpperArmLeft + "/" + ForearmLeft + "/" + HandLeft;
    public const string PathHandRight = UpperArmRight + "/" + ForearmRight + "/" + HandRight;
}
