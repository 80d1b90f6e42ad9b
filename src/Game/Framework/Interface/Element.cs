using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit;

/// <summary>
/// A display element: shows one thing about the game's player character or its weapon, refreshed
/// every frame. It binds to the player that exists when it is enabled; with no player yet it
/// stays idle until enabled again.
/// </summary>
public abstract class Element : Behaviour
{
    /// <summary>Nothing sets it here: the elements ask the player character directly.</summary>
    public IGameModeService? gameModeService;
    public CharacterBehaviour? characterBehaviour;
    public InventoryBehaviour? inventoryBehaviour;
    public WeaponBehaviour? equippedWeaponBehaviour;

    protected override void OnEnable()
    {
        var game = GameManager.instance;
        if (!game.IsAlive() || !game.playerControl.IsAlive() || game.playerControl!.character is not { } character) return;
        inventoryBehaviour = character.GetInventory();
        characterBehaviour = character;
    }

    protected override void Update()
    {
        if (inventoryBehaviour is null) return;
        equippedWeaponBehaviour = inventoryBehaviour.GetEquipped();
        Tick();
    }

    protected virtual void Tick() { }

    /// <summary>clamp01(dt × speed): how far a shown value moves toward its target this frame.</summary>
    protected static float Step(float speed) => Math.Clamp(Time.deltaTime * speed, 0f, 1f);

    protected static float Lerp(float from, float to, float t) => from + (to - from) * t;
}

/// <summary>An element that writes into the text component on its own object.</summary>
public abstract class ElementText : Element
{
    public Text? textMesh;

    protected override void Awake() => textMesh = GetComponent<Text>();
}
