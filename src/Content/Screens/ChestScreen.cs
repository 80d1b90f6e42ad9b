using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using static Scopefall.Content.Screens.RewardPanelParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The chest panel: the closed chest rattling while it opens, then the reward: coins with a plain
/// and a doubled claim, or a gun skin to take or refuse.
/// </summary>
public static class ChestScreen
{
    public const string title_text = "TREASURE CHEST";
    public const string opening_text = "OPENING...";
    public const string coin_title_text = "YOU FOUND";
    public const string skin_title_text = "NEW GUN SKIN!";
    public const string take_text = "TAKE IT";
    public const string no_thanks_text = "NO, THANKS";

    /// <summary>The chest's picture on the panel, in canvas units, and the side of its render target in pixels.</summary>
    public const float StageSide = 520f;
    public const int StageTexture = 512;
    /// <summary>Where the chest stands while its panel is open: far below every map, seen by its own camera only.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f);
    private static int _stages;

    /// <summary>The 3D chest with a camera of its own drawing it into a texture for the panel.</summary>
    private static (GameObject stage, Texture picture, Animator animator) Stage()
    {
        var stage = new GameObject("Chest Stage");
        // Each stage its own spot, so two chest panels (a gallery sheet) never film each other's chest.
        var at = StagePosition + new Vector3(20f * _stages++, 0f, 0f);
        stage.transform.position = at;
        var parts = Props.Chest.Build();
        parts.Root.transform.SetParent(stage.transform, false);
        // The chest faces −Z: the camera stands in front of it, a little above.
        parts.Root.transform.localEulerAngles = new Vector3(0f, 20f, 0f);
        var picture = StageCamera.Create("Chest", stage.transform, new Vector3(0f, 1.05f, -1.9f), at + new Vector3(0f, 0.3f, 0f),
            40f, 0.1f, 8f, StageTexture, StageTexture);
        stage.SetActive(false);
        return (stage, picture, parts.Animator);
    }

    public static PannelClaimControl Build(Transform home, CanvasHomeScene canvas, PannelShopControl shop, ChestData data)
    {
        var root = Screen("Chest Panel", home);
        var go = root.gameObject;
        // Added first, so the chest is on its stage before the panel's opening plays its animation.
        var stage = go.AddComponent<StageSwitch>();
        var chest = go.AddComponent<PannelClaimControl>();
        chest.pannelShop = shop;
        chest.tiers = data;
        var panel = root.transform;
        Backdrop(panel, RewardPanelParts.Backdrop);
        Title(panel, title_text);
        RewardPanelParts.Back(panel, chest.Btn_Back);
        Coins(panel, canvas);

        var closed = At("Closed", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 600f)).gameObject;
        // The chest's picture sits in a panel whose face matches the camera's background.
        var frame = Sprite("Chest Frame", closed.transform, "panel", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(StageSide + 60f), sliced: true);
        frame.raycastTarget = false;
        var view = At("Chest", frame.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(StageSide, StageSide)).gameObject.AddComponent<RawImage>();
        view.raycastTarget = false;
        (stage.stage, view.texture, chest.chest) = Stage();
        Text("Opening", closed.transform, opening_text, 48, new Vector2(0.5f), new Vector2(0f, -290f), new Vector2(700f, 70f), colour: Soft).raycastTarget = false;
        chest.pannel = closed;

        var claim = At("Reward", panel, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(1100f, 760f)).gameObject;
        chest.claim = claim;
        // Child 0: the skin face, child 1 the coin face.
        var (skinFace, swatch) = SkinFace(claim.transform, skin_title_text, new Vector2(900f, 700f));
        chest.skin_Show = swatch;
        Wide("Take", skinFace.transform, "button", take_text, new Vector2(0.5f, 0f), new Vector2(-220f, 50f), "icon_check", 400f)
            .onClick.AddListener(chest.Btn_Claim_Gun);
        Wide("No Thanks", skinFace.transform, "button_disabled", no_thanks_text, new Vector2(0.5f, 0f), new Vector2(220f, 50f), null, 400f)
            .onClick.AddListener(chest.Btn_NoThank_Gun);
        (chest.txtCoin, chest.btn_Claim_Coin, chest.btn_VideoClaim_Coin) = CoinFace(claim.transform, coin_title_text, new Vector2(900f, 700f), 400f);
        chest.btn_Claim_Coin.onClick.AddListener(chest.Btn_Claim);
        chest.btn_VideoClaim_Coin.onClick.AddListener(chest.Btn_Claim_X2);
        claim.SetActive(false);

        go.SetActive(true);
        go.SetActive(false);
        return chest;
    }
}
