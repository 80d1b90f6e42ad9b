/*
 * Picks one attachment of each kind, shows it, hides the others in its list and keeps it for the
 * getters. OnEnable runs SetupScope, so random kinds are drawn again on each enable. Pick settles
 * the index and UtilitiesWeapons.SelectAndSetActive turns it into a live object or null. The
 * weapon on the same object captures the result last, once all the kinds are settled.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit;

/// <summary>Chooses a gun's attachments each time it is enabled: the scope from the saved choice, the rest by index or at random.</summary>
public sealed class WeaponAttachmentManager : WeaponAttachmentManagerBehaviour
{
    public bool scopeDefaultShow = true;
    public ScopeBehaviour? scopeDefaultBehaviour;
    public int scopeIndex = -1;
    public int scopeIndexFirst = -1;
    public bool scopeIndexRandom;
    public ScopeBehaviour?[] scopeArray = Array.Empty<ScopeBehaviour?>();
    public int muzzleIndex;
    public bool muzzleIndexRandom = true;
    public MuzzleBehaviour?[] muzzleArray = Array.Empty<MuzzleBehaviour?>();
    public int laserIndex = -1;
    public bool laserIndexRandom = true;
    public LaserBehaviour?[] laserArray = Array.Empty<LaserBehaviour?>();
    public int gripIndex = -1;
    public bool gripIndexRandom = true;
    public GripBehaviour?[] gripArray = Array.Empty<GripBehaviour?>();
    public int magazineIndex;
    public bool magazineIndexRandom = true;
    public Magazine?[] magazineArray = Array.Empty<Magazine?>();

    public ScopeBehaviour? scopeBehaviour;
    public MuzzleBehaviour? muzzleBehaviour;
    public LaserBehaviour? laserBehaviour;
    public GripBehaviour? gripBehaviour;
    public MagazineBehaviour? magazineBehaviour;

    protected override void OnEnable() => SetupScope();

    public void SetupScope()
    {
        // The saved choice overwrites whatever index was set on the component; with nothing saved,
        // the first entry is used.
        scopeIndex = Prefs.GetInt(Config.indexScope, 0);
        scopeBehaviour = UtilitiesWeapons.SelectAndSetActive(scopeArray, scopeIndex);
        if (scopeBehaviour is null)
        {
            // Reached when the saved index is out of range or its entry is empty. The default
            // scope counts as equipped even when scopeDefaultShow is false and its object stays
            // hidden, so its multipliers still apply.
            scopeBehaviour = scopeDefaultBehaviour;
            if (scopeDefaultBehaviour is not null) scopeDefaultBehaviour.gameObject.SetActive(scopeDefaultShow);
        }
        // Pick writes a random draw back into the index field, so the field tells which entry is
        // in use.
        muzzleBehaviour = UtilitiesWeapons.SelectAndSetActive(muzzleArray, Pick(ref muzzleIndex, muzzleIndexRandom, muzzleArray));
        laserBehaviour = UtilitiesWeapons.SelectAndSetActive(laserArray, Pick(ref laserIndex, laserIndexRandom, laserArray));
        gripBehaviour = UtilitiesWeapons.SelectAndSetActive(gripArray, Pick(ref gripIndex, gripIndexRandom, gripArray));
        magazineBehaviour = UtilitiesWeapons.SelectAndSetActive(magazineArray, Pick(ref magazineIndex, magazineIndexRandom, magazineArray));
        // The gun takes the new choice too, so what it fires with is what it shows.
        if (GetComponent<Weapon>() is { } weapon) weapon.CaptureAttachments();
    }

    /// <summary>
    /// A random pick draws among the entries that exist; an empty list (or one of empty entries)
    /// leaves the index at -1, which picks nothing.
    /// </summary>
    private static int Pick<T>(ref int index, bool random, T?[]? list) where T : Scopefall.Engine.Behaviour
    {
        // A fixed index is returned unchecked; SelectAndSetActive answers null if it is out of
        // range.
        if (!random) return index;
        int alive = 0;
        if (list is not null)
            for (int i = 0; i < list.Length; i++)
                if (list[i].IsAlive()) alive++;
        if (alive == 0) return index = -1;
        // Draws a rank among the live entries, then walks the list to find its index. With entries
        // empty, A, empty, B there are two live ones; a draw of 1 passes A at index 1, counts down
        // to 0 and returns 3 for B.
        int k = Scopefall.Engine.Random.Range(0, alive);
        for (int i = 0; i < list!.Length; i++)
        {
            if (!list[i].IsAlive()) continue;
            if (k-- == 0) return index = i;
        }
        // Reached only if the walk finds fewer live entries than were counted.
        return index = -1;
    }

    public override ScopeBehaviour? GetEquippedScopeDefault() => scopeDefaultBehaviour;
    public override MuzzleBehaviour? GetEquippedMuzzle() => muzzleBehaviour;
    public override ScopeBehaviour? GetEquippedScope() => scopeBehaviour;
    public override GripBehaviour? GetEquippedGrip() => gripBehaviour;
    public override MagazineBehaviour? GetEquippedMagazine() => magazineBehaviour;
    public override LaserBehaviour? GetEquippedLaser() => laserBehaviour;
}
