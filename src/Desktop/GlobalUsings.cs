// Names the engine shares with Raylib, settled once for every file of this project: the plain
// name is the engine's type and Raylib's own has the Rl prefix.
global using Color = Scopefall.Engine.Rendering.Color;
global using Camera = Scopefall.Engine.Rendering.Camera;
global using BlendMode = Scopefall.Engine.Rendering.BlendMode;
global using Material = Scopefall.Engine.Rendering.Material;
global using Mesh = Scopefall.Engine.Rendering.Mesh;
global using RlMesh = Raylib_cs.Mesh;
global using RlColor = Raylib_cs.Color;
global using EngineSky = Scopefall.Engine.Rendering.Sky;
