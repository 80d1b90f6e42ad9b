namespace Scopefall.Gallery;

/// <summary>One contact sheet: the PNG's file name (without extension) and the function that lays it out.</summary>
public sealed record Sheet(string Name, Action<Studio> Build);
