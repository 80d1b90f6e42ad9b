namespace Orvane.Brasskit;

/// <summary>Hands out the player character.</summary>
public interface IGameModeService : IGameService
{
    CharacterBehaviour? GetPlayerCharacter();
}
