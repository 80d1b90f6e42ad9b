using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Characters;

/// <summary>A pose of the figure: local Euler degrees per bone, the pelvis position and whether the gun is out.</summary>
internal sealed class Pose
{
    public readonly Vector3[] euler = new Vector3[Skeleton.Count];
    public Vector3 pelvis = new(0, Skeleton.PelvisHeight, 0);
    public bool gun;

    public ref Vector3 this[Bone b] => ref euler[(int)b];
}
