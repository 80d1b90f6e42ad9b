using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// Marks an interface element a held drag looks across as it would across the world (the scope's
/// picture, which also takes the release that fires). Any other element that answers the pointer
/// is a control: a finger sliding onto it is reaching for it, and the view holds.
/// </summary>
public sealed class LookSurface : Behaviour
{
}
