using System.Collections.Concurrent;

namespace Scopefall.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised into PCM on first use and cached. The names are the ones
/// the sound player and the weapons look up.
/// </summary>
public static class SoundBank
{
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

    public static PcmSound Get(string name) =>
        Cache.Value.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sound named '{name}'");

    /// <summary>Builds every sound afresh (tests and benchmarks; the game uses the cache).</summary>
    public static IReadOnlyDictionary<string, PcmSound> BuildAll()
    {
        var makers = new (string name, Func<PcmSound> make)[]
        {
            ("musicBG", MusicMenu), ("musicGame", MusicGame),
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
        Parallel.ForEach(makers, m => result[m.name] = m.make());
        return new Dictionary<string, PcmSound>(result);
    }

    private static PcmSound Mono(string name, uint seed, Func<Synth, float[]> render)
    {
        var buf = render(new Synth(seed * 2654435761u));
        Synth.Declick(buf);
        Synth.Normalise(buf, 0.9f);
        return new PcmSound(name, buf, 1, false);
    }

    // ---- Interface sounds ----

    private static float[] Click(Synth s)
    {
        var b = new float[Synth.Frames(0.05f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = (Synth.Sine(t * 2200) * 0.7f + s.Noise() * 0.3f) * MathF.Exp(-t / 0.008f);
        }
        return b;
    }

    /// <summary>Bell-like notes in sequence; the last rings for <paramref name="ring"/> seconds.</summary>
    private static float[] Arpeggio(Synth s, int[] notes, float step, float ring)
    {
        var b = new float[Synth.Frames(step * notes.Length + ring + 0.1f)];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = Synth.NoteHz(notes[n]);
            int start = Synth.Frames(step * n);
            float decay = n == notes.Length - 1 ? ring / 2.5f : step * 1.2f;
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.004f, decay);
                if (env < 1e-4f && t > 0.01f) break;
                b[i] += (Synth.Sine(t * hz) + 0.35f * Synth.Sine(t * hz * 2.01f) + 0.15f * Synth.Sine(t * hz * 3.99f)) * env;
            }
        }
        return b;
    }

    private static float[] LossMoney(Synth s)
    {
        var b = new float[Synth.Frames(0.5f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 620f * MathF.Pow(0.3f, t / 0.5f);
            phase += hz / Synth.Rate;
            b[i] = Synth.SoftSquare(phase) * Synth.Ahr(t, 0.01f, 0.35f, 0.15f) * 0.6f;
        }
        Synth.LowPass(b, 2500f);
        return b;
    }

    private static float[] SpinTicks(Synth s)
    {
        var b = new float[Synth.Frames(3.2f)];
        float t = 0, gap = 0.045f;
        while (t < 3.0f)
        {
            int start = Synth.Frames(t);
            for (int i = 0; i < Synth.Frames(0.02f) && start + i < b.Length; i++)
            {
                float u = i / (float)Synth.Rate;
                b[start + i] += (Synth.Sine(u * 3100) * 0.6f + s.Noise() * 0.4f) * MathF.Exp(-u / 0.004f);
            }
            t += gap;
            gap *= 1.045f; // the wheel slows down
        }
        return b;
    }

    private static float[] Whoosh(Synth s)
    {
        var b = new float[Synth.Frames(0.7f)];
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float cutoff = 300f + 4000f * t / 0.7f;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Synth.Rate);
            lp += a * (s.Noise() - lp);
            b[i] = lp * MathF.Sin(MathF.PI * t / 0.7f);
        }
        return b;
    }

    private static float[] OpenChest(Synth s)
    {
        var creak = new float[Synth.Frames(0.5f)];
        double phase = 0;
        for (int i = 0; i < creak.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (140f + 60f * MathF.Sin(t * 23f)) / Synth.Rate;
            creak[i] = Synth.SoftSaw(phase) * Synth.Ahr(t, 0.05f, 0.35f, 0.1f) * 0.5f;
        }
        Synth.LowPass(creak, 1800f);
        var sparkle = Sparkle(s);
        var b = new float[creak.Length + sparkle.Length / 2];
        Array.Copy(creak, b, creak.Length);
        int off = Synth.Frames(0.3f);
        Synth.MixInto(b, sparkle, off, 0.8f);
        return b;
    }

    private static float[] Upgrade(Synth s)
    {
        var knock = BodyFall(s);
        var chime = Arpeggio(s, new[] { 79, 84 }, 0.06f, 0.3f);
        var b = new float[Math.Max(knock.Length, chime.Length + Synth.Frames(0.08f))];
        Synth.MixInto(b, knock, 0, 0.5f);
        int off = Synth.Frames(0.08f);
        Synth.MixInto(b, chime, off, 1f);
        return b;
    }

    private static float[] Sparkle(Synth s)
    {
        var b = new float[Synth.Frames(0.8f)];
        for (int n = 0; n < 9; n++)
        {
            float hz = Synth.NoteHz(88 + (int)(Math.Abs(s.Noise()) * 12));
            int start = Synth.Frames(n * 0.05f + Math.Abs(s.Noise()) * 0.03f);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.002f, 0.08f);
                if (env < 1e-4f && t > 0.01f) break;
                b[i] += Synth.Sine(t * hz) * env * 0.4f;
            }
        }
        return b;
    }

    private static float[] TimeAlert(Synth s)
    {
        var b = new float[Synth.Frames(0.45f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = Synth.Ahr(t, 0.005f, 0.12f, 0.03f) + Synth.Ahr(t - 0.22f, 0.005f, 0.12f, 0.03f);
            b[i] = Synth.SoftSquare(t * 880) * env * 0.5f;
        }
        Synth.LowPass(b, 4000f);
        return b;
    }

    private static float[] Heartbeat(Synth s)
    {
        var b = new float[Synth.Frames(1.0f)];
        foreach (float at in new[] { 0f, 0.22f })
        {
            int start = Synth.Frames(at);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = Synth.AttackDecay(t, 0.01f, 0.07f);
                if (env < 1e-4f && t > 0.02f) break;
                b[i] += Synth.Sine(t * (55f + 30f * MathF.Exp(-t / 0.03f))) * env;
            }
        }
        return b;
    }

    private static float[] SadTrombone(Synth s)
    {
        var notes = new[] { 62, 61, 60, 59 };
        var b = new float[Synth.Frames(2.2f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            int n = Math.Min((int)(t / 0.4f), notes.Length - 1);
            float vib = n == notes.Length - 1 ? 1f + 0.01f * MathF.Sin(t * 35f) : 1f;
            phase += Synth.NoteHz(notes[n] - 12) * vib / Synth.Rate;
            float local = n == notes.Length - 1 ? t - 1.2f : t - n * 0.4f;
            float env = n == notes.Length - 1 ? Synth.Ahr(local, 0.03f, 0.6f, 0.4f) : Synth.Ahr(local, 0.03f, 0.3f, 0.07f);
            b[i] = Synth.SoftSaw(phase) * env * 0.6f;
        }
        Synth.LowPass(b, 1600f);
        return b;
    }

    // ---- Gunfire and impacts ----

    /// <summary>A rifle shot: sharp crack, low thump and a rolling tail; <paramref name="size"/> stretches it.</summary>
    private static float[] Gunshot(Synth s, float size)
    {
        var crack = new float[Synth.Frames(0.04f)];
        for (int i = 0; i < crack.Length; i++) crack[i] = s.Noise() * MathF.Exp(-i / (float)Synth.Rate / 0.006f);
        Synth.HighPass(crack, 2500f);

        var body = new float[Synth.Frames(0.35f * size)];
        for (int i = 0; i < body.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 90f / size * (1f + 2f * MathF.Exp(-t / 0.02f));
            body[i] = Synth.Sine(t * hz) * MathF.Exp(-t / (0.08f * size));
        }

        var tail = new float[Synth.Frames(1.4f * size)];
        for (int i = 0; i < tail.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            tail[i] = s.Noise() * Synth.AttackDecay(t, 0.003f, 0.25f * size);
        }
        Synth.LowPass(tail, 900f / size);
        Synth.LowPass(tail, 1400f / size);

        var b = new float[tail.Length];
        Synth.MixInto(b, crack, 0, 1.2f);
        Synth.MixInto(b, body, 0, 0.9f);
        Synth.MixInto(b, tail, 0, 3.5f);
        // A late slap-back from distant walls.
        int echo = Synth.Frames(0.23f * size);
        for (int i = 0; i + echo < b.Length; i++) b[i + echo] += b[i] * 0.25f;
        return b;
    }

    private static float[] Ricochet(Synth s)
    {
        var b = new float[Synth.Frames(0.6f)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float hz = 3200f * MathF.Pow(0.35f, t / 0.6f);
            phase += hz / Synth.Rate;
            b[i] = (Synth.Sine(phase) * 0.7f + s.Noise() * 0.15f) * Synth.AttackDecay(t, 0.005f, 0.18f);
        }
        return b;
    }

    private static float[] BodyFall(Synth s)
    {
        var b = new float[Synth.Frames(0.5f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = Synth.Sine(t * (70f + 50f * MathF.Exp(-t / 0.02f))) * MathF.Exp(-t / 0.09f) + s.Noise() * 0.3f * MathF.Exp(-t / 0.03f);
        }
        Synth.LowPass(b, 1200f);
        return b;
    }

    private static float[] Headshot(Synth s)
    {
        var ping = Arpeggio(s, new[] { 96 }, 0.02f, 0.35f);
        var thud = BodyFall(s);
        var b = new float[Math.Max(ping.Length, thud.Length)];
        Synth.MixInto(b, ping, 0, 0.7f);
        Synth.MixInto(b, thud, 0, 1f);
        return b;
    }

    private static float[] SlowMotion(Synth s)
    {
        var b = new float[Synth.Frames(2.0f)];
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            lp += 0.01f * (s.Noise() - lp);
            phase += (60f - 25f * t / 2f) / Synth.Rate;
            b[i] = (lp * 6f + Synth.Sine(phase) * 0.6f) * Synth.Ahr(t, 0.2f, 1.4f, 0.6f);
        }
        return b;
    }

    private static float[] Clacks(Synth s, float[] times, float tone)
    {
        var b = new float[Synth.Frames(times[^1] + 0.2f)];
        foreach (float at in times)
        {
            int start = Synth.Frames(at);
            for (int i = 0; i < Synth.Frames(0.08f) && start + i < b.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                b[start + i] += (Synth.Sine(t * tone) * 0.5f + Synth.Sine(t * tone * 2.7f) * 0.3f + s.Noise() * 0.5f) * MathF.Exp(-t / 0.012f);
            }
        }
        return b;
    }

    private static float[] Swish(Synth s, float length, float cutoff)
    {
        var b = new float[Synth.Frames(length)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = s.Noise() * MathF.Pow(MathF.Sin(MathF.PI * t / length), 2f);
        }
        Synth.LowPass(b, cutoff);
        Synth.HighPass(b, cutoff * 0.3f);
        return b;
    }

    private static float[] Casing(Synth s)
    {
        var b = new float[Synth.Frames(0.6f)];
        foreach (var (at, gain) in new[] { (0f, 1f), (0.14f, 0.5f), (0.24f, 0.3f), (0.31f, 0.15f) })
        {
            int start = Synth.Frames(at);
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float env = MathF.Exp(-t / 0.03f);
                if (env < 1e-4f) break;
                b[i] += (Synth.Sine(t * 4200) + Synth.Sine(t * 6900) * 0.6f + Synth.Sine(t * 9300) * 0.3f) * env * gain;
            }
        }
        return b;
    }

    private static float[] Explosion(Synth s, float seconds)
    {
        var b = new float[Synth.Frames(seconds)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = s.Noise() * Synth.AttackDecay(t, 0.005f, 0.35f) + Synth.Sine(t * (45f + 40f * MathF.Exp(-t / 0.05f))) * MathF.Exp(-t / 0.3f) * 0.8f;
        }
        Synth.LowPass(b, 700f);
        Synth.LowPass(b, 1100f);
        return b;
    }

    private static float[] GasTank(Synth s)
    {
        var hiss = new float[Synth.Frames(0.6f)];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = s.Noise() * Synth.Ahr(i / (float)Synth.Rate, 0.05f, 0.45f, 0.1f) * 0.3f;
        Synth.HighPass(hiss, 3000f);
        var boom = Explosion(s, 1.8f);
        var b = new float[hiss.Length + boom.Length];
        Array.Copy(hiss, b, hiss.Length);
        Synth.MixInto(b, boom, hiss.Length, 1f);
        return b;
    }

    private static float[] Debris(Synth s)
    {
        var b = new float[Synth.Frames(1.2f)];
        for (int n = 0; n < 14; n++)
        {
            int start = Synth.Frames(Math.Abs(s.Noise()) * 1.0f);
            float tone = 500f + Math.Abs(s.Noise()) * 2500f;
            for (int i = start; i < b.Length && i - start < Synth.Frames(0.06f); i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                b[i] += (Synth.Sine(t * tone) * 0.4f + s.Noise() * 0.6f) * MathF.Exp(-t / 0.015f) * 0.5f;
            }
        }
        return b;
    }

    private static float[] TargetHit(Synth s)
    {
        var b = new float[Synth.Frames(0.35f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = (Synth.Sine(t * 420) * 0.8f + Synth.Sine(t * 1130) * 0.4f + s.Noise() * 0.4f * MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.05f);
        }
        return b;
    }

    // ---- Loops ----

    /// <summary>Footsteps on gravel as a seamless loop of four steps.</summary>
    private static PcmSound Footsteps(string name, uint seed, float interval)
    {
        var s = new Synth(seed * 2654435761u);
        var b = new float[Synth.Frames(interval * 4)];
        for (int n = 0; n < 4; n++)
        {
            int start = Synth.Frames(interval * n + Math.Abs(s.Noise()) * 0.02f);
            for (int i = 0; i < Synth.Frames(0.12f); i++)
            {
                float t = i / (float)Synth.Rate;
                b[(start + i) % b.Length] += (s.Noise() * 0.7f + Synth.Sine(t * 90f) * 0.5f) * Synth.AttackDecay(t, 0.005f, 0.03f);
            }
        }
        Synth.LowPass(b, 2200f);
        Synth.Normalise(b, 0.8f);
        return new PcmSound(name, b, 1, true);
    }

    /// <summary>Menu music: a calm four-chord loop with pad, arpeggio and soft drums, 32 s at 90 bpm.</summary>
    private static PcmSound MusicMenu() =>
        Music("musicBG", 101, bpm: 90, bars: 12, chords: new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } },
            drive: 0.35f);

    /// <summary>In-level music: a tense minor ostinato with drums, 32 s at 120 bpm.</summary>
    private static PcmSound MusicGame() =>
        Music("musicGame", 202, bpm: 120, bars: 16, chords: new[] { new[] { 50, 53, 57 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 } },
            drive: 1f);

    private static PcmSound Music(string name, uint seed, float bpm, int bars, int[][] chords, float drive)
    {
        var s = new Synth(seed * 2654435761u);
        float beat = 60f / bpm;
        int frames = Synth.Frames(beat * 4 * bars);
        var left = new float[frames];
        var right = new float[frames];

        void Note(float at, float length, float hz, float gain, float pan, int voice)
        {
            int start = Synth.Frames(at);
            int count = Synth.Frames(length + 0.4f);
            float lg = gain * (1f - pan) * 0.5f, rg = gain * (1f + pan) * 0.5f;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = voice == 0 ? Synth.Ahr(t, 0.3f, length, 0.4f) : Synth.AttackDecay(t, 0.005f, length * 0.5f);
                double ph = t * hz;
                float v = voice switch
                {
                    0 => Synth.Triangle(ph) * 0.6f + Synth.Sine(ph * 1.003) * 0.4f,
                    1 => Synth.Sine(ph) + 0.3f * Synth.Sine(ph * 2),
                    _ => Synth.SoftSaw(ph),
                } * env;
                int k = (start + i) % frames; // wrap so the loop point is seamless
                left[k] += v * lg;
                right[k] += v * rg;
            }
        }

        void Drum(float at, bool kick, float gain)
        {
            int start = Synth.Frames(at);
            int count = Synth.Frames(kick ? 0.3f : 0.08f);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)Synth.Rate;
                float v = kick
                    ? Synth.Sine(t * (50f + 90f * MathF.Exp(-t / 0.03f))) * MathF.Exp(-t / 0.12f)
                    : s.Noise() * MathF.Exp(-t / 0.015f) * 0.35f;
                int k = (start + i) % frames;
                left[k] += v * gain;
                right[k] += v * gain;
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            float t0 = bar * 4 * beat;
            foreach (int n in chord) Note(t0, beat * 4, Synth.NoteHz(n), 0.16f, (n % 3 - 1) * 0.4f, 0);
            Note(t0, beat * 2, Synth.NoteHz(chord[0] - 12), 0.35f * drive + 0.1f, 0f, 2);
            Note(t0 + beat * 2, beat * 2, Synth.NoteHz(chord[0] - 12), 0.3f * drive + 0.1f, 0f, 2);
            for (int step = 0; step < 8; step++)
            {
                int n = chord[step % chord.Length] + 12 + (step >= 4 && bar % 2 == 1 ? 12 : 0);
                Note(t0 + step * beat / 2, beat / 2, Synth.NoteHz(n), 0.12f, step % 2 == 0 ? -0.5f : 0.5f, 1);
            }
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0 || drive > 0.5f) Drum(t0 + q * beat, true, 0.5f * drive + 0.15f);
                Drum(t0 + q * beat + beat / 2, false, 0.6f * drive + 0.1f);
            }
        }

        Synth.CircularEcho(left, beat * 0.75f, 0.3f, 3);
        Synth.CircularEcho(right, beat * 0.5f, 0.3f, 3);
        var interleaved = new float[frames * 2];
        float max = 0;
        for (int i = 0; i < frames; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        float k2 = max > 0 ? 0.8f / max : 1f;
        for (int i = 0; i < frames; i++)
        {
            interleaved[2 * i] = left[i] * k2;
            interleaved[2 * i + 1] = right[i] * k2;
        }
        return new PcmSound(name, interleaved, 2, true);
    }
}
