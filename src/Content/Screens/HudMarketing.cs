using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;

namespace Scopefall.Content.Screens;

/// <summary>
/// The display's marketing controls, for filming: a button that hides the controls, a button that
/// opens the level list, and the list itself, one entry per shipped level. Hidden outside
/// marketing mode by the display's reset.
/// </summary>
public static class HudMarketing
{
    public const string hide_controls_text = "HIDE UI";
    public const string level_list_text = "LEVELS";

    public const int Columns = 10;
    private static readonly Vector2 EntrySize = new(128f, 72f);
    private const float EntryGap = 12f;

    public static void Build(UiGameManager ui, Transform parent)
    {
        var hide = TextButton("Hide Controls", parent, "button_blue", hide_controls_text, 30,
            new Vector2(0f, 0.5f), new Vector2(HudScreen.Margin, 70f), new Vector2(200f, 80f));
        hide.gameObject.AddComponent<CanvasGroup>();
        hide.onClick.AddListener(ui.AnUI);
        ui.BtnAnUi = hide.gameObject;

        var list = BuildList(ui, parent);
        var open = TextButton("Level List", parent, "button_blue", level_list_text, 30,
            new Vector2(0f, 0.5f), new Vector2(HudScreen.Margin, -30f), new Vector2(200f, 80f));
        open.gameObject.AddComponent<CanvasGroup>();
        open.onClick.AddListener(() => list.SetActive(!list.activeSelf));
        ui.BtnSelect = open.gameObject;
    }

    private static GameObject BuildList(UiGameManager ui, Transform parent)
    {
        int count = Config.count_Level;
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(Columns * (EntrySize.X + EntryGap) + EntryGap, rows * (EntrySize.Y + EntryGap) + EntryGap);
        // Right of centre, clear of the two buttons along the left edge.
        var panel = Sprite("Level Select", parent, "panel", new Vector2(0.5f), new Vector2(130f, 0f), size, sliced: true);
        panel.gameObject.AddComponent<CanvasGroup>();
        var entries = new BtnSelectLevel[count];
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector2(EntryGap + (i % Columns) * (EntrySize.X + EntryGap), -EntryGap - (i / Columns) * (EntrySize.Y + EntryGap));
            var button = TextButton("Entry", panel.transform, "button_blue", "", 28, new Vector2(0f, 1f), offset, EntrySize);
            var caption = button.transform.Find("Caption")!;
            var label = caption.Find("Text")!.GetComponent<Text>()!;
            caption.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = label;
            // Left inactive while its fields are set, so its creation callback finds them.
            button.gameObject.SetActive(false);
            var entry = button.gameObject.AddComponent<BtnSelectLevel>();
            entry.index = i;
            entry.txt = label;
            button.onClick.AddListener(entry.Click);
            button.gameObject.SetActive(true);
            entries[i] = entry;
        }
        ui.levelSelect = entries;
        ui.pannelSelect = panel.gameObject;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
