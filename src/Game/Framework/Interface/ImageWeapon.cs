/*
 * Mirrors the equipped weapon into a set of images, one for the body and one for each attachment
 * slot. The base class refreshes the equipped weapon each frame and then calls Tick, which tints
 * the images on this object, fills the body image and passes each attachment with its sprite to
 * Show. Nothing is cached between frames, so a weapon or attachment swap appears on the next Tick.
 */
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>Pictures of the equipped weapon and of each attachment it carries, one image per part.</summary>
public sealed class ImageWeapon : Element
{
    public Color imageColor = new(1f, 1f, 1f, 1f);
    public Image? imageWeaponBody, imageWeaponGrip, imageWeaponLaser, imageWeaponMuzzle,
        imageWeaponMagazine, imageWeaponScope, imageWeaponScopeDefault;
    public WeaponAttachmentManagerBehaviour? attachmentManagerBehaviour;

    /// <summary>
    /// Refilled on each Tick, so the component query needs no new list every frame.
    /// </summary>
    private readonly List<Image> _own = new();

    protected override void Tick()
    {
        gameObject.GetComponents(_own);
        for (int i = 0; i < _own.Count; i++) _own[i].color = imageColor;
        // The tint above is applied even with empty hands; the part images then keep their last
        // state.
        if (equippedWeaponBehaviour is null) return;

        attachmentManagerBehaviour = equippedWeaponBehaviour.GetAttachmentManager();
        if (imageWeaponBody is not null)
        {
            imageWeaponBody.sprite = equippedWeaponBehaviour.GetSpriteBody();
            // With no picture an image draws a plain block; a weapon without one shows nothing instead.
            imageWeaponBody.enabled = imageWeaponBody.sprite is not null;
        }
        // A weapon without an attachment manager gives null for every part below, and Show then
        // hides each of those images.
        var m = attachmentManagerBehaviour;
        var scopeDefault = m?.GetEquippedScopeDefault();
        var scope = m?.GetEquippedScope();
        Show(imageWeaponScopeDefault, scopeDefault, scopeDefault?.GetSprite());
        // This must come before the check below, because Show may enable the image that the check
        // turns off.
        Show(imageWeaponScope, scope, scope?.GetSprite());
        // The default scope already has its own picture.
        if (imageWeaponScope is not null && ReferenceEquals(scope, scopeDefault)) imageWeaponScope.enabled = false;
        var magazine = m?.GetEquippedMagazine();
        Show(imageWeaponMagazine, magazine, magazine?.GetSprite());
        var laser = m?.GetEquippedLaser();
        Show(imageWeaponLaser, laser, laser?.GetSprite());
        var grip = m?.GetEquippedGrip();
        Show(imageWeaponGrip, grip, grip?.GetSprite());
        var muzzle = m?.GetEquippedMuzzle();
        Show(imageWeaponMuzzle, muzzle, muzzle?.GetSprite());
    }

    private static void Show(Image? image, Behaviour? attachment, Sprite? sprite)
    {
        if (image is null) return;
        image.sprite = sprite;
        image.enabled = attachment is not null && sprite is not null;
    }
}
