using System.Numerics;

namespace Scopefall.Content.Characters;

/// <summary>The rigid parts of a figure, in the depth-first order of the hierarchy.</summary>
public enum Bone
{
    Pelvis, ThighL, ShinL, ThighR, ShinR, Spine, Chest, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR,
}
