// Names the engine shares with Raylib, settled once for every file of this project: the plain
// name is the engine's type, and a file that needs Raylib's own writes it in full (Raylib_cs.Color).
global using Screen = Scopefall.Engine.Rendering.Screen;
