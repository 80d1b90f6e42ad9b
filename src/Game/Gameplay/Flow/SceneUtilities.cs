using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Navigation;

namespace Scopefall.Game.Gameplay;

/// <summary>Holds the game at 60 frames per second and lives across scene loads.</summary>
public sealed class FPS : Behaviour
{
    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        DontDestroyOnLoad(gameObject);
    }
}

/// <summary>The interface camera: its object lives across scene loads.</summary>
public sealed class CameraUi : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

/// <summary>An object that lives across scene loads.</summary>
public sealed class DontLoadObj : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}

/// <summary>
/// Keeps one of a canvas a scene would otherwise create again: a later copy destroys itself while
/// the first lives; once the first is gone, the next one created takes its place.
/// </summary>
public sealed class DestroyCanvas : Behaviour
{
    public static DestroyCanvas? instance;

    protected override void Awake()
    {
        if (instance.IsAlive())
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }
}

/// <summary>A navigation check: each press sends the agent to the target.</summary>
public sealed class Test : Behaviour
{
    public NavMeshAgent? agent;
    public Transform? target;

    protected override void Update()
    {
        if (Pointer.wasPressedThisFrame && agent is not null && target is not null) agent.SetDestination(target.position);
    }
}

/// <summary>Left from tidying scene objects; it does nothing in the game.</summary>
public sealed class RemoveMissingScript
{
}
