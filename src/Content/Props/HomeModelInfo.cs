using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>Name and sway of one home model (the carousel turns it back and forth).</summary>
public sealed record HomeModelInfo(string DisplayName, float SwayDegrees, float SwaySeconds);
