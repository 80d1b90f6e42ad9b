using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using static Scopefall.Content.Interface.Sdf;

namespace Scopefall.Content.Interface;

/// <summary>A named rectangle of an atlas texture, with nine-slice borders (left, bottom, right, top) in pixels.</summary>
public readonly record struct AtlasRegion(string Name, Texture Texture, int X, int Y, int Width, int Height, Vector4 Border);
