using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Screens;

/// <summary>
/// The shop's preview, on the shop panel: every gun built once, standing on a spot of its own far
/// below the maps, filmed side-on by a camera of its own into the texture the panel shows. The
/// models share the shop's gun material, so a skin put on it shows on all of them. Built the first
/// time the shop opens (a game that never opens it never pays for it), and active only while the
/// panel is shown. Added before the shop's own showing, so the models are there when it shows.
/// </summary>
public sealed class GunStage : Behaviour
{
    public static readonly Vector3 StagePosition = new(0f, -400f, 300f);
    public const int PictureWidth = 1024, PictureHeight = 472;
    public const float CameraDistance = 1.4f;
    private static int _stages;
    private static readonly Lazy<Texture[]> SilhouetteTable = new(() => GunSilhouette.RenderAll(new WeaponMaterials(), scopeIndex: 0));

    public PannelShopControl? shop;
    public WeaponMaterials? materials;
    /// <summary>The panel's picture of the stage.</summary>
    public RawImage? view;
    /// <summary>The gun buttons' pictures, in gun order.</summary>
    public RawImage?[] pictures = Array.Empty<RawImage?>();

    private GameObject? _root;

    /// <summary>Side views of every gun with the first scope, made once per process.</summary>
    public static Texture[] Silhouettes => SilhouetteTable.Value;

    protected override void OnEnable()
    {
        if (_root is null) Build();
        _root!.SetActive(true);
    }

    protected override void OnDisable() => _root?.SetActive(false);

    private void Build()
    {
        _root = new GameObject("Gun Stage");
        // Each stage its own spot, so two shops (a gallery sheet) never film each other's guns.
        var at = StagePosition + new Vector3(30f * _stages++, 0f, 0f);
        _root.transform.position = at;
        materials ??= new WeaponMaterials(PoolGameObject.Skin(PannelShopControl.DefaultSkin));

        int count = shop is null ? 0 : Math.Min(shop.listBtnBuy.Length, GunCatalog.Count);
        var models = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            var gun = GunBuilder.Build(i, materials);
            var g = gun.Data;
            gun.Root.transform.SetParent(_root.transform, false);
            // The gun turns about its middle: the model is moved so the middle is the root.
            float middle = (g.StockEnd + g.BarrelEnd) * 0.5f;
            gun.Model.localPosition = new Vector3(0f, -g.BoreHeight, -middle);
            gun.Flash.SetActive(false);
            // A beam across the stage would hide the gun; the laser itself stays on the rail.
            if (gun.LaserBeam is not null) gun.LaserBeam.gameObject.SetActive(false);
            gun.Root.SetActive(false);
            models[i] = gun.Root;
        }

        // Side-on from the gun's right, a little above, the muzzle to the right.
        var stageView = StageCamera.Create("Gun Stage", _root.transform, new Vector3(CameraDistance, 0.14f, 0f), at + new Vector3(0f, 0.02f, 0f),
            30f, 0.05f, 6f, PictureWidth, PictureHeight);
        if (view is not null) view.texture = stageView;

        var silhouettes = Silhouettes;
        for (int i = 0; i < pictures.Length && i < silhouettes.Length; i++)
            if (pictures[i] is { } picture) picture.texture = silhouettes[i];
        if (shop is not null) shop.Guns = models;
    }
}
