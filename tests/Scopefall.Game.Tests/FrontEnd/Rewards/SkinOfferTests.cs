/*
 * Tests the home screen's skin offer in two layers. The shop's random pick is called directly,
 * with ownership arranged through the stored unlock flags; the offer panel is opened by activating
 * its object and answered through Btn_Claim or Btn_No. The outcome is read back from the stored
 * unlock and selection values and from whether the panel is still active.
 */
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;

namespace Scopefall.Game.Tests.FrontEnd.Rewards;

public sealed class SkinOfferTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PannelShopControl Shop => Home.GetComponent<PannelShopControl>()!;

    [Fact]
    public void The_random_pick_never_offers_a_free_skin_even_before_the_shop_marked_them_owned()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int skin = Shop.Get_Skin_Random();
            Assert.False(PannelShopControl.IsFree(skin), $"skin {skin} is free");
            Assert.InRange(skin, 0, PoolGameObject.instance.texture_Skin.Length - 1);
            seen.Add(skin);
        }
        // Equality needs each skin that is not free to turn up at least once in the 2000 draws, so
        // the pick must reach the whole range.
        Assert.Equal(PoolGameObject.instance.texture_Skin.Length - PannelShopControl.FreeSkins.Length, seen.Count);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 99, 104 }, -1)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 99, 104 }, 9)]
    [InlineData(new[] { 104 }, 104)]
    public void With_every_other_skin_owned_the_pick_is_the_one_left_or_none(int[] notOwned, int expected)
    {
        OwnEverySkin();
        foreach (int s in notOwned) Prefs.SetInt(Config.Key(Config.skin_Unlock, s), 0);
        // An expected 104 is turned into -1, so the third row checks that 104 is not picked even
        // as the only skin not owned.
        Assert.Equal(expected == 104 ? -1 : expected, Shop.Get_Skin_Random());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_offer_gives_its_skin_only_for_an_earned_video(bool earned)
    {
        _f.Videos = earned;
        Home.pannelRandomGun!.SetActive(true);
        int skin = Offer.indexRamdom;
        Assert.False(PannelShopControl.IsFree(skin));
        Offer.Btn_Claim();
        Assert.Equal(earned ? 1 : 0, Prefs.GetInt(Config.Key(Config.skin_Unlock, skin)));
        Assert.Equal(earned ? skin : -1, Prefs.GetInt(Config.skin_Select, -1));
        // An earned claim closes the panel by itself; without one it stays open until Btn_No.
        Assert.Equal(!earned, Offer.gameObject.activeSelf);
        if (!earned) Offer.Btn_No();
        Assert.False(Offer.gameObject.activeSelf);
    }

    [Fact]
    public void With_every_skin_owned_the_offer_does_not_stay_open()
    {
        OwnEverySkin();
        Home.pannelRandomGun!.SetActive(true);
        Assert.False(Offer.gameObject.activeSelf);
    }
}
