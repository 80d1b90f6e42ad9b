using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;

namespace Scopefall.Game.Tests.Framework.Movement;

/// <summary>The real player on level 1, standing on a wide floor whose top is at the spawn's feet, away from the walled-in pad of the start.</summary>
public sealed class WalkerFixture : IDisposable
{
    public WalkerFixture(int savedGun = 0)
    {
        Player = new PlayerFixture(savedGun);
        Player.Player.posBd += new Vector3(30f, 0f, 30f);
        var floor = new GameObject("Test Floor");
        floor.transform.position = Player.Player.posBd - new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        Player.Player._reset();
        Player.Host.Steps(10);
    }

    public PlayerFixture Player { get; }
    public Character Character => Player.Character;
    public Orvane.Brasskit.Movement Movement => Character.GetComponent<Orvane.Brasskit.Movement>()!;
    public CharacterController Capsule => Character.GetComponent<CharacterController>()!;
    public Transform Body => Character.transform;
    public EngineHost Host => Player.Host;

    /// <summary>A static box posed in world space, as a wall or ceiling.</summary>
    public GameObject Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("Test Box");
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public void Dispose() => Player.Dispose();
}
