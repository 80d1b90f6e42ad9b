// Names the engine shares with Raylib, settled once for every file of this project: the plain
// name is the engine's type, and a file that needs Raylib's own writes it in full (Raylib_cs.Color).
global using Camera = Scopefall.Engine.Rendering.Camera;
global using Color = Scopefall.Engine.Rendering.Color;
global using Material = Scopefall.Engine.Rendering.Material;
global using Mesh = Scopefall.Engine.Rendering.Mesh;
global using Image = Scopefall.Engine.UI.Image;
global using Screen = Scopefall.Engine.Rendering.Screen;
global using MouseButton = Scopefall.Engine.Input.MouseButton;
