using Scopefall.Engine;

namespace Scopefall.Game.Gameplay;

/// <summary>On the ghost's animated child: relays the idle clips' animation event to the ghost.</summary>
public sealed class Event_Ghost : Behaviour
{
    public EnemyManager? enemy;

    public void Continue_Move()
    {
        if (enemy.IsAlive()) enemy!.Continue_Move();
    }
}
