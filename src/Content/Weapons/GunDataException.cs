namespace Scopefall.Content.Weapons;

/// <summary>A gun data file that cannot be used; the message names the file, the field and the rule.</summary>
public sealed class GunDataException(string message) : Exception(message);
