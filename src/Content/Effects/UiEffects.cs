using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Effects;

/// <summary>
/// The interface effects the pool spawns under a canvas: the headshot and kill badges of the
/// heads-up display, the home screen's coin burst and upgrade coin, and the spin reward's bullet icon.
/// </summary>
public static class UiEffects
{
    /// <summary>Seconds a badge is shown before the pool takes it back.</summary>
    public const float BadgeLife = 1.8f;
    public const float UpgradeCoinLife = 1f;

    private static readonly Lazy<Sprite> Glow = new(() => Sprite.Create(EffectTextures.SoftDot, default, "fx_glow"));

    public static readonly string[] KillWords = { "KILL", "DOUBLE KILL", "TRIPLE KILL", "MULTI KILL" };

    /// <summary>
    /// Where each coin of a coin burst sits (canvas units from the burst's centre) and its delays
    /// before it grows and before it flies to the coin counter: a spiral, so the coins leave one by one.
    /// </summary>
    public static readonly (Vector2 offset, float scaleDelay, float moveDelay)[] CoinBurstLayout = BuildCoinLayout(12);

    private static (Vector2, float, float)[] BuildCoinLayout(int n)
    {
        var result = new (Vector2, float, float)[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float r = 70f + 150f * MathF.Sqrt((i + 0.5f) / n);
            float a = i * golden;
            result[i] = (new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), 0.03f * i, 0.05f + 0.06f * i);
        }
        return result;
    }

    public static GameObject HeadshotBadge()
    {
        var rt = UiObject.Create("Headshot", null, new Vector2(BadgeArt.HeadshotWidth, BadgeArt.HeadshotHeight), new Vector2(0f, 220f));
        Picture(rt, BadgeArt.Headshot);
        Words(rt, "HEADSHOT", 76, BadgeArt.HeadshotHeight + 10f);
        var pop = rt.gameObject.AddComponent<UiPop>();
        pop.life = BadgeLife;
        pop.rise = 40f;
        return rt.gameObject;
    }

    /// <summary>The kill badge of streak step <paramref name="step"/> (0 = a single kill).</summary>
    public static GameObject KillBadge(int step)
    {
        var rt = UiObject.Create($"Kill {step}", null, new Vector2(BadgeArt.KillWidth, BadgeArt.KillHeight), new Vector2(0f, 140f));
        Picture(rt, BadgeArt.Kills[step]);
        Words(rt, KillWords[step], KillWords[step].Length > 6 ? 50 : 64, BadgeArt.KillHeight + 10f);
        var pop = rt.gameObject.AddComponent<UiPop>();
        pop.life = BadgeLife;
        pop.rise = 30f;
        return rt.gameObject;
    }

    /// <summary>The home screen's coin burst: coins laid out by <see cref="CoinBurstLayout"/>, each popping up and flying to the coin counter on every spawn.</summary>
    public static GameObject CoinBurst()
    {
        var rt = UiObject.Create("Coin Burst", null, new Vector2(520f, 520f));
        var coin = ArtKit.Sprite("icon_coin");
        for (int i = 0; i < CoinBurstLayout.Length; i++)
        {
            var child = UiObject.Create($"Coin {i}", rt.transform, new Vector2(84f, 84f), CoinBurstLayout[i].offset);
            var img = child.gameObject.AddComponent<Image>();
            img.sprite = coin;
            img.raycastTarget = false;
            var move = child.gameObject.AddComponent<Move_Coin>();
            move.time_delay_scale = CoinBurstLayout[i].scaleDelay;
            move.time_delay_Move = CoinBurstLayout[i].moveDelay;
        }
        return rt.gameObject;
    }

    /// <summary>A coin springing up off the upgrade button with a few glints, gone within a second.</summary>
    public static GameObject UpgradeCoin()
    {
        var rt = UiObject.Create("Upgrade Coin", null, new Vector2(96f, 96f), new Vector2(0f, 40f));
        Picture(rt, ArtKit.Sprite("icon_coin"));
        var glint = ArtKit.Sprite("icon_star");
        var glints = new[] { new Vector2(-62f, 18f), new Vector2(58f, 34f), new Vector2(10f, 66f) };
        for (int i = 0; i < glints.Length; i++)
        {
            var g = UiObject.Create($"Glint {i}", rt.transform, new Vector2(34f - 6f * i), glints[i]);
            var img = g.gameObject.AddComponent<Image>();
            img.sprite = glint;
            img.color = new Color(1f, 0.95f, 0.7f);
            img.raycastTarget = false;
        }
        var pop = rt.gameObject.AddComponent<UiPop>();
        pop.life = UpgradeCoinLife;
        pop.popTime = 0.2f;
        pop.fadeTime = 0.35f;
        pop.rise = 110f;
        pop.overshoot = 1.4f;
        return rt.gameObject;
    }

    /// <summary>One bullet icon of the spin reward; the caller moves and shrinks it.</summary>
    public static GameObject BulletIcon()
    {
        var rt = UiObject.Create("Bullet Icon", null, new Vector2(88f, 88f));
        var glow = UiObject.Create("Glow", rt.transform, new Vector2(120f, 120f));
        var g = glow.gameObject.AddComponent<Image>();
        g.sprite = Glow.Value;
        g.color = new Color(1f, 0.85f, 0.4f, 0.8f);
        g.raycastTarget = false;
        var icon = UiObject.Create("Icon", rt.transform, new Vector2(88f, 88f));
        var img = icon.gameObject.AddComponent<Image>();
        img.sprite = ArtKit.Sprite("icon_bullet");
        img.raycastTarget = false;
        return rt.gameObject;
    }

    private static void Picture(RectTransform rt, Sprite sprite)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
    }

    /// <summary>White capitals with a dark drop shadow, centred on the part of the badge right of its emblem.</summary>
    private static void Words(RectTransform badge, string words, int size, float emblemWidth)
    {
        // The free part of the banner runs from the emblem to the notched tail.
        var area = badge.sizeDelta - new Vector2(emblemWidth + 40f, 0f);
        var centre = new Vector2(emblemWidth * 0.5f - 20f, 4f);
        Label(badge, "Shadow", words, size, area, centre + new Vector2(4f, -5f), new Color(0.05f, 0.06f, 0.1f, 0.8f));
        Label(badge, "Words", words, size, area, centre, Color.white);
    }

    private static void Label(RectTransform parent, string name, string words, int size, Vector2 area, Vector2 at, Color color)
    {
        var rt = UiObject.Create(name, parent.transform, area, at);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = words;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.color = color;
    }
}
