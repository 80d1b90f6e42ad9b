using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// A figure with a health bar: damage fills the bar down, and at no health left it falls limp with
/// an upward push. Every enable stands it up again where it was built.
/// </summary>
public sealed class PersonControl : Behaviour
{
    /// <summary>The animator state the figure stands in.</summary>
    public const string person_idle_state = EnemyAnimatorNames.Idle;

    /// <summary>The upward push a figure falls with.</summary>
    public const float FallPush = 1000f;

    public Animator? anim;

    /// <summary>Set on the template: full health.</summary>
    public int health;

    /// <summary>Health left.</summary>
    public int HealthUse;

    /// <summary>The bar's object and its image, whose fill shows the health left.</summary>
    public GameObject? parentHealth;
    public Image? imgHealth;

    public bool die;

    public Transform[] trans = Array.Empty<Transform>();
    public Rigidbody[] rb = Array.Empty<Rigidbody>();

    /// <summary>World positions and rotations of <see cref="trans"/>, recorded at creation.</summary>
    public readonly List<System.Numerics.Vector3> pos = new();
    public readonly List<System.Numerics.Quaternion> goc = new();

    /// <summary>The transform being restored.</summary>
    public int dem;

    protected override void Awake()
    {
        trans = GetComponentsInChildren<Transform>(true);
        rb = GetComponentsInChildren<Rigidbody>(true);
        pos.Clear();
        goc.Clear();
        for (int i = 0; i < trans.Length; i++)
        {
            pos.Add(trans[i].position);
            goc.Add(trans[i].rotation);
        }
    }

    protected override void OnEnable() => _reset();

    private void _reset()
    {
        HealthUse = health;
        GameManager.SetActive(parentHealth, false);
        die = false;
        for (int i = 0; i < rb.Length; i++)
            if (rb[i].IsAlive()) rb[i].isKinematic = true;
        for (dem = 0; dem < trans.Length && dem < pos.Count; dem++)
            if (trans[dem].IsAlive()) trans[dem].SetPositionAndRotation(pos[dem], goc[dem]);
        if (anim.IsAlive())
        {
            anim!.enabled = true;
            anim.Play(person_idle_state);
        }
    }

    /// <summary>Takes <paramref name="damge"/> off the health; at none left the figure falls.</summary>
    public void MatMau(int damge)
    {
        if (die) return;
        GameManager.SetActive(parentHealth, true);
        HealthUse -= damge;
        if (imgHealth.IsAlive()) imgHealth!.fillAmount = health > 0 ? Math.Clamp((float)HealthUse / health, 0f, 1f) : 0f;
        if (HealthUse > 0) return;
        die = true;
        GameManager.SetActive(parentHealth, false);
        if (anim.IsAlive()) anim!.enabled = false;
        for (int i = 0; i < rb.Length; i++)
        {
            if (!rb[i].IsAlive()) continue;
            rb[i].isKinematic = false;
            rb[i].AddForce(new System.Numerics.Vector3(0f, FallPush, 0f));
        }
    }
}
