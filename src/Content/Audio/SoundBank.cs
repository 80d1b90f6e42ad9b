/*
 * Maps each sound name to its rendered PCM. The first use of All or Get runs BuildAll, which
 * renders the whole table in parallel, and later calls read the finished dictionary. Most entries
 * go through Mono, which seeds a Synth, runs one of the class's render methods and finishes the
 * buffer; the footsteps finish their own, and the two music tracks come from MusicTracks. A sound
 * exists only if the table in BuildAll has it: the two name arrays are plain lists and build
 * nothing.
 */
using System.Collections.Concurrent;

namespace Scopefall.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised into PCM on first use and cached. The names are the ones
/// the sound player and the weapons look up.
/// </summary>
public static partial class SoundBank
{
    /// <summary>
    /// Lazy's default mode lets one thread build while others asking meanwhile wait for it. If
    /// BuildAll throws, the exception is kept and thrown again on every later access, with no
    /// second attempt.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PcmSound>> Cache = new(BuildAll);

    /// <summary>The sound player's clips, in the order its table lists them.</summary>
    public static readonly string[] PlayerClips =
    {
        "musicBG", "musicGame", "soundBtnClick", "soundupdate", "sound_Loss_Money", "soundSpin", "soundSpinStart",
        "soundOpenClaim", "soundBtn_Claim", "soundBtn_Update", "soundDone_Model", "soundFire", "sound_Bullet_Lose",
        "soundEnemyDie", "soundHeadshot", "sound_time_Alert", "soundPlayerMatMau", "soundWin", "soundLose",
        "soundSlomotion", "soundBulletStart", "sound_ClaimItem",
    };

    /// <summary>Weapon, footstep and scenery clips.</summary>
    public static readonly string[] WorldClips =
    {
        "weapon_reload", "weapon_reload_empty", "weapon_bolt", "weapon_magazine_out", "weapon_magazine_in",
        "weapon_dry_fire", "weapon_holster", "weapon_unholster", "weapon_inspect", "weapon_melee", "grenade_throw",
        "casing", "footsteps_walk", "footsteps_run", "explosion", "gas_tank", "debris", "target_hit", "laser_toggle",
    };

    public static IReadOnlyDictionary<string, PcmSound> All => Cache.Value;

    /// <summary>
    /// Asking for a single name still builds the full set if nothing has been built yet. The match
    /// is case-sensitive, and these names mix styles, as in "sound_time_Alert".
    /// </summary>
    public static PcmSound Get(string name) =>
        Cache.Value.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>Builds every sound afresh (tests and benchmarks; the game uses the cache).</summary>
    public static IReadOnlyDictionary<string, PcmSound> BuildAll()
    {
        // The tuple's name becomes the dictionary key, while the name inside the lambda goes into
        // the PcmSound, so keep both the same. The number is the noise seed: give a new sound an
        // unused one, and leave existing ones alone, since a new seed changes the samples of any
        // sound that draws noise. Nothing renders until make is called.
        var makers = new (string name, Func<PcmSound> make)[]
        {
            ("musicBG", MusicTracks.Menu), ("musicGame", MusicTracks.Level),
            ("soundBtnClick", () => Mono("soundBtnClick", 1, Click)),
            ("soundupdate", () => Mono("soundupdate", 2, s => Arpeggio(s, new[] { 72, 76, 79, 84 }, 0.07f, 0.25f))),
            ("sound_Loss_Money", () => Mono("sound_Loss_Money", 3, LossMoney)),
            ("soundSpin", () => Mono("soundSpin", 4, SpinTicks)),
            ("soundSpinStart", () => Mono("soundSpinStart", 5, Whoosh)),
            ("soundOpenClaim", () => Mono("soundOpenClaim", 6, OpenChest)),
            ("soundBtn_Claim", () => Mono("soundBtn_Claim", 7, s => Arpeggio(s, new[] { 83, 88 }, 0.08f, 0.35f))),
            ("soundBtn_Update", () => Mono("soundBtn_Update", 8, Upgrade)),
            ("soundDone_Model", () => Mono("soundDone_Model", 9, s => Arpeggio(s, new[] { 67, 72, 76, 79, 84, 88 }, 0.06f, 0.6f))),
            ("soundFire", () => Mono("soundFire", 10, s => Gunshot(s, 1f))),
            ("sound_Bullet_Lose", () => Mono("sound_Bullet_Lose", 11, Ricochet)),
            ("soundEnemyDie", () => Mono("soundEnemyDie", 12, BodyFall)),
            ("soundHeadshot", () => Mono("soundHeadshot", 13, Headshot)),
            ("sound_time_Alert", () => Mono("sound_time_Alert", 14, TimeAlert)),
            ("soundPlayerMatMau", () => Mono("soundPlayerMatMau", 15, Heartbeat)),
            ("soundWin", () => Mono("soundWin", 16, s => Arpeggio(s, new[] { 72, 76, 79, 84, 79, 84, 88 }, 0.11f, 0.5f))),
            ("soundLose", () => Mono("soundLose", 17, SadTrombone)),
            ("soundSlomotion", () => Mono("soundSlomotion", 18, SlowMotion)),
            ("soundBulletStart", () => Mono("soundBulletStart", 19, s => Gunshot(s, 1.8f))),
            ("sound_ClaimItem", () => Mono("sound_ClaimItem", 20, Sparkle)),
            ("weapon_reload", () => Mono("weapon_reload", 21, s => Clacks(s, new[] { 0f, 0.35f, 0.6f }, 1800f))),
            ("weapon_reload_empty", () => Mono("weapon_reload_empty", 22, s => Clacks(s, new[] { 0f, 0.35f, 0.6f, 0.95f, 1.1f }, 1600f))),
            ("weapon_bolt", () => Mono("weapon_bolt", 23, s => Clacks(s, new[] { 0f, 0.18f }, 1200f))),
            ("weapon_magazine_out", () => Mono("weapon_magazine_out", 24, s => Clacks(s, new[] { 0f }, 900f))),
            ("weapon_magazine_in", () => Mono("weapon_magazine_in", 25, s => Clacks(s, new[] { 0f, 0.05f }, 1400f))),
            ("weapon_dry_fire", () => Mono("weapon_dry_fire", 26, s => Clacks(s, new[] { 0f }, 3000f))),
            ("weapon_holster", () => Mono("weapon_holster", 27, s => Swish(s, 0.35f, 900f))),
            ("weapon_unholster", () => Mono("weapon_unholster", 28, s => Swish(s, 0.3f, 1400f))),
            ("weapon_inspect", () => Mono("weapon_inspect", 29, s => Swish(s, 0.6f, 700f))),
            ("weapon_melee", () => Mono("weapon_melee", 30, s => Swish(s, 0.25f, 2200f))),
            ("grenade_throw", () => Mono("grenade_throw", 31, s => Swish(s, 0.4f, 1800f))),
            ("casing", () => Mono("casing", 32, Casing)),
            ("footsteps_walk", () => Footsteps("footsteps_walk", 33, 0.55f)),
            ("footsteps_run", () => Footsteps("footsteps_run", 34, 0.32f)),
            ("explosion", () => Mono("explosion", 35, s => Explosion(s, 2.2f))),
            ("gas_tank", () => Mono("gas_tank", 36, GasTank)),
            ("debris", () => Mono("debris", 37, Debris)),
            ("target_hit", () => Mono("target_hit", 38, TargetHit)),
            ("laser_toggle", () => Mono("laser_toggle", 39, s => Arpeggio(s, new[] { 93 }, 0.05f, 0.05f))),
        };
        var result = new ConcurrentDictionary<string, PcmSound>();
        // Workers write at the same time, hence the concurrent dictionary. Each Mono or Footsteps
        // call owns its Synth, so its samples don't depend on which worker runs first. A maker
        // that throws surfaces as an AggregateException.
        Parallel.ForEach(makers, m => result[m.name] = m.make());
        // Once filled, the result is only read, and a plain Dictionary allows many simultaneous
        // readers without locks.
        return new Dictionary<string, PcmSound>(result);
    }

    private static PcmSound Mono(string name, uint seed, Func<Synth, float[]> render)
    {
        // The product wraps at 32 bits, spreading small seeds apart before Synth forces the lowest
        // bit to 1. Passed in raw, seeds 2 and 3 would both become 3 and give identical noise;
        // multiplied, seed 2 becomes 1013904226, then 1013904227.
        var buf = render(new Synth(seed * 2654435761u));
        // Fade before levelling: Click, for one, is loudest in its first milliseconds, which the
        // fade cuts down. Measuring the peak afterwards still brings the result to 0.9, where the
        // reverse order would leave it quieter. A silent buffer passes through Normalise
        // unchanged.
        Synth.Declick(buf);
        Synth.Normalise(buf, 0.9f);
        return new PcmSound(name, buf, 1, false);
    }
}
