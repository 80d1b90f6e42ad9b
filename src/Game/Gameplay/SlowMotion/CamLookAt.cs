using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;

namespace Scopefall.Game.Gameplay;

/// <summary>The slow-motion bullet's camera rig: it rides the bullet and, once its clip says so, watches the body part being hit.</summary>
public sealed class CamLookAt : Behaviour
{
    public bool lookAt;
    public BodyEnemy? look;
    public Transform? cam;
    public Vector3 posOld;
    public Quaternion roOld;
    /// <summary>The bullet's material: it wears the gun's skin.</summary>
    public Material? mat_Bullet;
    public Animator? anim;
    public GameObject? bullet;

    protected override void Awake()
    {
        posOld = transform.localPosition;
        roOld = transform.localRotation;
    }

    protected override void OnEnable()
    {
        var skins = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance.texture_Skin : Array.Empty<Texture>();
        int k = Prefs.GetInt(Config.skin_Select, PlayerControl.DefaultSkin);
        if (mat_Bullet is not null && k >= 0 && k < skins.Length) mat_Bullet.mainTexture = skins[k];
        transform.localPosition = posOld;
        transform.localRotation = roOld;
        lookAt = false;
        if (cam is not null) cam.localRotation = Quaternion.Identity;
    }

    // After the animation pass, so the look starts from where this frame's clip left the rig.
    protected override void LateUpdate()
    {
        if (lookAt && cam is not null && look.IsAlive()) cam.LookAt(look!.transform.position);
    }

    /// <summary>Animation event: from here the camera watches the body part.</summary>
    public void ChangeLookAt() => lookAt = true;

    /// <summary>Animation event: the rig's clip is over.</summary>
    public void Active_Anim()
    {
        if (anim is not null) anim.enabled = false;
    }
}
