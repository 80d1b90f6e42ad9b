using System.Collections;
using Scopefall.Engine;

namespace Orvane.Brasskit.Legacy;

/// <summary>An impact effect that removes itself once it has been seen.</summary>
public sealed class ImpactScript : Behaviour
{
    public float despawnTimer = 10f;

    protected override void Start() => StartRoutine(RemoveAfter());

    private IEnumerator RemoveAfter()
    {
        yield return new WaitForSeconds(despawnTimer);
        Destroy(gameObject);
    }
}
