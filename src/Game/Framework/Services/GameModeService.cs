using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Finds the player character of the loaded scene and keeps it until it is gone.</summary>
public sealed class GameModeService : IGameModeService
{
    public CharacterBehaviour? playerCharacter;

    public CharacterBehaviour? GetPlayerCharacter()
    {
        if (!playerCharacter.IsAlive()) playerCharacter = GameObject.FindObjectOfType<CharacterBehaviour>();
        return playerCharacter;
    }
}
