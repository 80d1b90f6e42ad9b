/*
 * Checks when native advert slots ask for an advert, how they fill their parts and whether they
 * retry, and when the privacy button is offered. The helpers build an interface slot or a slot in
 * the scene, and the tests then step frames and compare the slot's parts with the advert it holds
 * and with the calls in the journal. Objects are built inactive and switched on once their fields
 * are set, because their start-up code reads those fields. Most of the differences between tests
 * lie in whether the slot or the network starts first.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Services;
using Scopefall.Platform.Adverts;
using Scopefall.Platform.Adverts.SecondNetwork;
using Scopefall.Platform.Consent;

namespace Scopefall.Game.Tests.Services;

public class NativeAdvertTests
{
    /// <summary>A slot as the home screen lays it out: hidden content with an icon, a logo and three texts.</summary>
    private static NativeAdsUI UiSlot(Transform? parent = null)
    {
        var root = UiObject.Create("Slot", parent, new Vector2(400f, 300f));
        // Adding a component to an active object would run its start-up at once, with the fields
        // below still null. The object is switched on again only after the last of them is set.
        root.gameObject.SetActive(false);
        var slot = root.gameObject.AddComponent<NativeAdsUI>();
        var content = UiObject.Create("Content", root.transform).gameObject;
        slot._content = content;
        slot._icon = UiObject.Create("Icon", content.transform).gameObject.AddComponent<RawImage>();
        slot._adChoices = UiObject.Create("Choices", content.transform).gameObject.AddComponent<RawImage>();
        slot._adHeadline = UiObject.Create("Headline", content.transform).gameObject.AddComponent<Text>();
        slot._adCallToAction = UiObject.Create("Action", content.transform).gameObject.AddComponent<Text>();
        slot._adAdvertiser = UiObject.Create("Advertiser", content.transform).gameObject.AddComponent<Text>();
        root.gameObject.SetActive(true);
        return slot;
    }

    /// <summary>
    /// The scene's counterpart of the interface slot: the icon is a mesh whose material takes the
    /// texture and the headline is world text. It is held inactive during the set-up for the same
    /// reason.
    /// </summary>
    private static NativeAdsGamePlay WorldSlot()
    {
        var go = new GameObject("Billboard");
        go.SetActive(false);
        var slot = go.AddComponent<NativeAdsGamePlay>();
        slot._content = new GameObject("Content");
        slot._content.transform.SetParent(go.transform, false);
        var icon = new GameObject("Icon");
        icon.AddComponent<MeshRenderer>().material = new Material("icon");
        slot._icon = icon;
        slot._adHeadline = new GameObject("Headline").AddComponent<WorldText>();
        go.SetActive(true);
        return slot;
    }

    [Fact]
    public void A_slot_started_after_the_network_is_ready_requests_at_once_and_shows_the_advert_exactly_once()
    {
        using var f = new AdvertFixture();
        var parent = UiObject.Create("Parent", null).transform;
        UiObject.Create("Sibling A", parent);
        UiObject.Create("Sibling B", parent);
        var slot = UiSlot(parent);
        // The slot was added after two siblings and so stands at index 2. Finding it at 0 later
        // shows that it moved itself to the index asked for.
        slot._siblingIndex = 0;
        f.Step();
        // One frame after its creation the request is out, but the content stays hidden until an
        // advert has been applied.
        Assert.Single(f.CallTimes("adnetwork", "native-load"));
        Assert.False(slot._content!.activeSelf);
        Assert.True(f.RunUntil(() => slot.AppliedCount > 0, 2f));
        // An extra second in which a second application would show up in the count.
        f.Run(1f);
        Assert.Equal(1, slot.AppliedCount);
        Assert.True(slot._content.activeSelf);
        Assert.Equal(0, slot.transform.GetSiblingIndex());
        Assert.NotNull(slot._icon!.texture);
        Assert.NotNull(slot._adChoices!.texture);
        Assert.Equal(slot.nativeAd!.GetHeadlineText(), slot._adHeadline!.text);
        Assert.Equal(slot.nativeAd.GetCallToActionText(), slot._adCallToAction!.text);
        Assert.Equal(slot.nativeAd.GetAdvertiserText(), slot._adAdvertiser!.text);
        // One registration for each part filled above: icon, choices, headline, action and
        // advertiser. A part that is not registered would not pass its clicks on to the advert.
        Assert.Equal(5, f.CallTimes("adnetwork", "native-register").Count);
        Assert.True(f.Presenter.ClickNative(slot._adHeadline.gameObject));
    }

    [Fact]
    public void A_slot_started_before_the_network_requests_when_the_network_is_ready()
    {
        using var f = new AdvertFixture(start: false);
        var slot = UiSlot();
        // Lets the slot start while the network is still down, so that it has to wait for it
        // instead of asking at once.
        f.Step();
        Assert.False(f.Admob.InitAdsDone);
        f.Ready();
        Assert.Single(f.CallTimes("adnetwork", "native-load"));
        Assert.Equal(1, slot.AppliedCount);
        // The waiting list is emptied once it has been run, so a slot cannot be called again from
        // it.
        Assert.Null(f.Admob.ActionInitNative);
    }

    [Fact]
    public void A_slot_destroyed_before_the_network_is_ready_asks_for_nothing()
    {
        using var f = new AdvertFixture(start: false);
        var slot = UiSlot();
        // The surviving slot shows that destroying one takes only its own request off the shared
        // waiting action.
        var second = UiSlot();
        f.Step();
        EngineObject.Destroy(slot.gameObject);
        // Gives the destruction a frame to take effect before the network comes up and calls
        // whoever is waiting.
        f.Step();
        f.Ready();
        Assert.Single(f.CallTimes("adnetwork", "native-load"));   // the other slot's
        Assert.Equal(1, second.AppliedCount);
    }

    [Fact]
    public void Native_adverts_switched_off_ask_for_nothing_and_stay_hidden()
    {
        using var f = new AdvertFixture();
        // The switch is set before the slot exists, since the slot reads it when it starts.
        Prefs.SetInt(FireBaseRemoteConfig.on_off_native, 0);
        var slot = UiSlot();
        f.Run(2f);
        Assert.Empty(f.CallTimes("adnetwork", "native-load"));
        Assert.False(slot._content!.activeSelf);
    }

    [Fact]
    public void A_scene_slot_retries_2_4_8_up_to_64_s_and_an_interface_slot_does_not()
    {
        using var f = new AdvertFixture();
        // The first load and the seven retries all fail, which gives eight call times and seven
        // gaps.
        var fails = new LoadOutcome[8];
        for (int i = 0; i < fails.Length; i++) fails[i] = LoadOutcome.Fail();
        f.Network.Script.EnqueueLoad(AdNetworkFormat.Native, fails);
        var world = WorldSlot();
        // The waits add up to 190 s; the extra second lets the eighth load go out.
        f.Run(2f + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var times = f.CallTimes("adnetwork", "native-load");
        var gaps = new List<double>();
        for (int i = 1; i < times.Count; i++) gaps.Add(Math.Round(times[i] - times[i - 1], 1));
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
        // That eighth load failed as well, so the advert comes only after another 64 s, within the
        // 70 s allowed.
        Assert.True(f.RunUntil(() => world.AppliedCount == 1, 70f));
        Assert.Same(world.nativeAd!.GetIconTexture(), world._icon!.GetComponent<MeshRenderer>()!.material!.mainTexture);
        Assert.Equal(world.nativeAd.GetHeadlineText(), world._adHeadline!.text);
        // A fill sets the attempt count back to zero, so the next failure would wait 2 s again.
        Assert.Equal(0, world.retryAttempt);

        f.Network.Script.EnqueueLoad(AdNetworkFormat.Native, LoadOutcome.Fail());
        int before = f.CallTimes("adnetwork", "native-load").Count;
        var ui = UiSlot();
        // A retrying slot would have asked again at 2 s and 6 s. The single added call shows that
        // the interface slot gives up after its first failure.
        f.Run(10f);
        Assert.Equal(before + 1, f.CallTimes("adnetwork", "native-load").Count);
        Assert.False(ui._content!.activeSelf);
    }

    /// <summary>
    /// Unknown counts as not required: the button stays hidden until the service says that the form
    /// is needed.
    /// </summary>
    public static TheoryData<PrivacyOptionsRequirementStatus, bool> PrivacyCases => new()
    {
        { PrivacyOptionsRequirementStatus.Unknown, false },
        { PrivacyOptionsRequirementStatus.NotRequired, false },
        { PrivacyOptionsRequirementStatus.Required, true },
    };

    [Theory, MemberData(nameof(PrivacyCases))]
    public void The_privacy_button_shows_only_where_the_form_is_required(PrivacyOptionsRequirementStatus status, bool shown)
    {
        // The status goes in through the settings, so it is in place before the services are
        // built.
        using var f = new AdvertFixture(settings => settings.Consent.PrivacyOptions = status);
        var go = new GameObject("Privacy");
        go.SetActive(false);
        var form = go.AddComponent<ButtonPrivacyOptionsForm>();
        form._privacyButton = UiObject.Create("Button", null).gameObject.AddComponent<Button>();
        go.SetActive(true);
        f.Step();
        Assert.Equal(shown, form._privacyButton.gameObject.activeSelf);
        // A hidden button cannot be pressed, so the rest applies to the Required case alone.
        if (!shown) return;
        form._privacyButton.onClick.Invoke();
        // The requirement changes after the press and before the half second passes, so the button
        // has to read the status again to switch itself off.
        f.Services.SimulatedConsent.PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.NotRequired;
        f.Run(0.5f);
        Assert.False(form._privacyButton.interactable);
    }
}
