using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The settings button in the top-right corner and the settings and pause panel it opens: sound
/// and music switches, the two look sensitivities, and Back, or Home and Continue inside a level.
/// </summary>
public static class SettingsScreen
{
    public const string sound_text = "Sound effects", music_text = "Music";
    public const string look_x_text = "Look speed: left / right", look_y_text = "Look speed: up / down";
    public const string on_text = "ON", off_text = "OFF";
    public const string back_text = "BACK", home_text = "HOME", continue_text = "CONTINUE";
    public const float SensitivityMin = 0.2f, SensitivityMax = 3f;

    // The card stands where the lose panel's does: from 150 units up to just under the advert's
    // 500-unit box at the top of a 1080-unit layout.
    private const float CardBottom = 150f, ButtonColumn = 680f;
    private static readonly Vector2 CardSize = new(1840f, 392f);
    private const float RowWidth = 680f, SliderRowWidth = 600f;

    public static PannelSettingControl Build(LoadingControl loading)
    {
        // Over the home screen and the display, under the loading cover.
        var canvas = ScreenParts.FitWhole(UiObject.CreateCanvas("Settings", sortingOrder: 25));
        var root = canvas.transform;
        var keys = canvas.gameObject.AddComponent<PanelKeys>();

        var gear = Sprite("Settings Button", root, "panel", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(112f), sliced: true);
        var gearButton = Answering(gear);
        Sprite("Icon", gear.transform, "icon_settings", new Vector2(0.5f), Vector2.Zero, new Vector2(80f)).raycastTarget = false;
        loading.btn_Setting = gear.gameObject;

        var panelRt = UiObject.Create("Settings Panel", root);
        panelRt.StretchToParent();
        var panelGo = panelRt.gameObject;
        panelGo.SetActive(false);
        var setting = panelGo.AddComponent<PannelSettingControl>();
        Backdrop(panelGo.transform, new Color(0.02f, 0.03f, 0.06f, 0.72f));

        // A wide, low card along the foot, under the medium-rectangle advert that takes the top
        // while the panel is up and above the banner: switches on the left, look speeds in the
        // middle, the way out on the right.
        var card = Sprite("Card", panelGo.transform, "panel", new Vector2(0.5f, 0f), new Vector2(0f, CardBottom), CardSize, sliced: true);
        // Kept close over the banner: a very wide window's banner is tall, and the advert above stays put.
        card.gameObject.AddComponent<ClearOfBanner>().gap = 16f;
        var c = card.transform;
        var title = ShadowText("Title", c, PannelSettingControl.settings_title_text, 72, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(900f, 96f), colour: Gold);
        setting.txt_Title = title.transform.parent!.gameObject.GetComponentsInChildren<Text>(includeInactive: true);

        const float upper = 20f, lower = -100f;
        setting.toggleSound = Switch("Sound", c, "icon_sound", sound_text, new Vector2(-550f, upper));
        setting.toggleMusic = Switch("Music", c, "icon_music", music_text, new Vector2(-550f, lower));
        setting.invisity_X = SensitivityRow("Look X", c, look_x_text, new Vector2(150f, upper));
        setting.invisity_Y = SensitivityRow("Look Y", c, look_y_text, new Vector2(150f, lower));

        var middle = new Vector2(0.5f);
        var buttonSize = new Vector2(380f, 104f);
        var back = TextButton("Back", c, "button_blue", back_text, 52, middle, new Vector2(ButtonColumn, (upper + lower) * 0.5f), buttonSize);
        back.onClick.AddListener(setting.Btn_Back);
        setting.btn_Back = back.gameObject;
        var home = TextButton("Home", c, "button_blue", home_text, 52, middle, new Vector2(ButtonColumn, upper), buttonSize, "icon_home");
        home.onClick.AddListener(setting.Btn_Replay);
        setting.btn_Home = home.gameObject;
        var cont = TextButton("Continue", c, "button", continue_text, 52, middle, new Vector2(ButtonColumn, lower), buttonSize, "icon_play");
        cont.onClick.AddListener(setting.Btn_Continue);
        setting.btn_Continue = cont.gameObject;
        // The advert slot above the card fills once the panel has opened.
        panelGo.AddComponent<OpenCall>().opened.AddListener(setting.Show_Mrec);

        gearButton.onClick.AddListener(setting.Open);
        keys.setting = setting;
        // Left inactive: its creation callback runs on the first opening, with every field in place.
        return setting;
    }

    /// <summary>A row with an icon, a label and an on/off switch whose child 0 is the lit "ON" face.</summary>
    private static Button Switch(string name, Transform card, string icon, string label, Vector2 offset)
    {
        var row = At(name, card, new Vector2(0.5f), offset, new Vector2(RowWidth, 96f));
        Sprite("Icon", row.transform, icon, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(76f));
        Text("Label", row.transform, label, 42, new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(RowWidth - 92f - 240f, 70f), TextAnchor.MiddleLeft, Cream);
        // The unlit face with its "OFF" lies under the switch, whose child 0 is the lit face: hiding
        // that face shows "OFF".
        var offFace = Sprite("Off", row.transform, "button_disabled", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 88f), sliced: true);
        offFace.raycastTarget = false;
        Text("Text", offFace.transform, off_text, 40, new Vector2(0.5f), new Vector2(0f, 5f), new Vector2(200f, 70f), colour: Soft);
        var trackRt = At("Switch", row.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 88f));
        var hit = trackRt.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        var on = Sprite("On", trackRt.transform, "button", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 88f), sliced: true);
        on.raycastTarget = false;
        Text("Text", on.transform, on_text, 40, new Vector2(0.5f), new Vector2(0f, 5f), new Vector2(200f, 70f));
        var button = Answering(hit);
        button.targetGraphic = on;
        return button;
    }

    private static Slider SensitivityRow(string name, Transform card, string label, Vector2 offset)
    {
        var row = At(name, card, new Vector2(0.5f), offset, new Vector2(SliderRowWidth, 110f));
        Text("Label", row.transform, label, 36, new Vector2(0f, 1f), Vector2.Zero, new Vector2(SliderRowWidth, 48f), TextAnchor.MiddleLeft, Soft);
        var slider = SliderBar("Slider", row.transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(SliderRowWidth - 40f, 40f), SensitivityMin, SensitivityMax);
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
