using System.Numerics;

namespace Scopefall.Content.Levels;

/// <summary>Where and facing which way the player starts (yaw in degrees, positive turns right).</summary>
public sealed record PlayerStart(Vector3 Position, float Yaw);
