using System.Numerics;

namespace Scopefall.Content.Characters;

/// <summary>
/// One rigid part: where it sits on its parent (arms and legs hang down their local −Y), and
/// whether it has a rigid body of its own; a part without one rides on the body of its parent.
/// </summary>
public readonly record struct BoneDef(Bone Bone, string Name, Bone? Parent, Vector3 LocalPosition, bool HasBody);
