using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Rewards;

/// <summary>The pooled effects of the reward panels: the coin burst that flies to the coin counter, and the spin's bullet icon.</summary>
public static class RewardEffects
{
    public const string CoinBurst = "effects/ui/coin_burst";
    public const string BulletIcon = "effects/ui/bullet_icon";
    public const int BurstCoins = 10;

    public static void Register()
    {
        Resources.RegisterTemplate(CoinBurst, BuildCoinBurst);
        Resources.RegisterTemplate(BulletIcon, BuildBulletIcon);
    }

    private static GameObject BuildCoinBurst()
    {
        var rt = UiObject.Create("Coin Burst", null, new Vector2(10f, 10f));
        // A ring of coins around the middle of the screen, each leaving a little after the last.
        for (int i = 0; i < BurstCoins; i++)
        {
            float a = i * MathF.Tau / BurstCoins;
            var coin = UiObject.Create("Coin", rt.transform, new Vector2(72f, 72f), new Vector2(MathF.Cos(a), MathF.Sin(a)) * (120f + 40f * (i % 3)));
            var image = coin.gameObject.AddComponent<Image>();
            image.sprite = ArtKit.Sprite("icon_coin");
            image.raycastTarget = false;
            var move = coin.gameObject.AddComponent<Move_Coin>();
            move.time_delay_scale = 0.03f * i;
            move.time_delay_Move = 0.3f + 0.06f * i;
        }
        return rt.gameObject;
    }

    private static GameObject BuildBulletIcon()
    {
        var rt = UiObject.Create("Bullet Icon", null, new Vector2(64f, 64f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ArtKit.Sprite("icon_bullet");
        image.raycastTarget = false;
        return rt.gameObject;
    }
}
