using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Home;

/// <summary>
/// The home row: the models of the table side by side far below every map, on a layer of their
/// own, and the home camera rig that slides along them. The rig's camera draws over the level's
/// view while the home screen is up; the row is active only while the rig is, so its sways stand
/// still in play.
/// </summary>
public static class HomeModelStage
{
    public const int HomeLayer = 10;
    public const string HomeLayerName = "HomeModel";

    /// <summary>Where the row stands: far below every map and the panels' own stages.</summary>
    public const float RowY = -900f;
    /// <summary>Room between neighbours in the row on a 16:9 window; wider windows spread the row (<see cref="HomeRowSpacing"/>).</summary>
    public const float Spacing = 18f;

    /// <summary>The camera's place relative to the model it looks at.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 3.5f, -20f);
    public static readonly Vector3 LookOffset = new(0f, 1.5f, 0f);
    public const float FieldOfView = 38f;

    /// <summary>The tallest a model stands above its island's top, in units.</summary>
    public const float MaxHeight = 3.6f;

    /// <summary>Builds the row and the rig from <paramref name="table"/> and hands them to the game flow.</summary>
    public static void Build(GameManager game, CanvasHomeScene home, HomeModelTable table)
    {
        LayerMask.SetLayerName(HomeLayer, HomeLayerName);
        int n = table.Models.Length;

        // Built inactive: nothing wakes (no sway starts, no effect draws its seed) before the home screen shows it.
        var row = new GameObject("Home Row");
        row.SetActive(false);
        row.transform.position = new Vector3(0f, RowY, 0f);
        var models = new Model_Update_Manager[n];
        float reach = 0f;
        game.click_Open_Model = new int[n];
        game.coin_Buy_Model = new int[n];
        game.name_Model_Update = new string[n];
        for (int i = 0; i < n; i++)
        {
            var entry = table.Models[i];
            var look = HomeModels.Catalog[entry.Art];
            var model = HomeModels.Build(entry.Art);
            model.name = "Home Model " + i + " (" + entry.Name + ")";
            model.transform.SetParent(row.transform, false);
            model.transform.localPosition = new Vector3(i * Spacing, 0f, 0f);
            // Tall models are shrunk to the height the screen leaves between the name and the progress bar.
            float top = HomeModels.Top(entry.Art);
            if (top > MaxHeight) model.transform.localScale = new Vector3(MaxHeight / top);
            reach = MathF.Max(reach, HomeModels.Reach(entry.Art) * model.transform.localScale.X);
            var manager = model.AddComponent<Model_Update_Manager>();
            manager.index = i;
            manager.obj_Bg_Fill = model.transform.Find(HomeModels.OutlineName)!.gameObject;
            manager.obj_Fill = model.transform.Find(HomeModels.FilledName)!.gameObject;
            manager.goc_to = look.SwayDegrees;
            manager.time = look.SwaySeconds;
            models[i] = manager;
            game.click_Open_Model[i] = entry.Taps;
            game.coin_Buy_Model[i] = entry.CoinsPerTap;
            game.name_Model_Update[i] = entry.Name;
        }
        game.model_Update = models;

        // The rig stands at the row's height with no parent, so its local x is the world x it slides to.
        var rig = new GameObject("Home Camera Rig");
        rig.SetActive(false);   // the home screen shows it
        rig.transform.position = new Vector3(0f, RowY, 0f);
        var eye = GameObject.Create("Home Camera", rig.transform, CameraOffset);
        eye.transform.LookAt(rig.transform.position + LookOffset);
        var cam = eye.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 60f;
        cam.clearFlags = CameraClear.Sky;
        cam.cullingMask = 1 << HomeLayer;
        // Over the level's cameras, whose view the home screen covers.
        cam.depth = 20f;

        // From its template, so it is made under the inactive rig and wakes only when first shown.
        var fireworks = EngineObject.Instantiate(Resources.Load<Template>(ResourcePaths.Fireworks)!, rig.transform);
        fireworks.transform.localPosition = new Vector3(0f, 0.4f, -1.5f);
        var burst = fireworks.GetComponent<ParticleSystem>()!;
        burst.playOnAwake = false;
        // Seeds of their own, so building the home screen leaves the game's random numbers as they were.
        var systems = fireworks.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < systems.Length; i++) systems[i].randomSeed = 0x484f4d45u + (uint)i;
        home.eff_Phaohoa = burst;

        SetLayer(row.transform);
        SetLayer(rig.transform);
        rig.AddComponent<StageSwitch>().stage = row;
        var spacing = rig.AddComponent<HomeRowSpacing>();
        spacing.models = Array.ConvertAll(models, m => m.transform);
        spacing.reach = reach;
        game.parent_Cam = rig;
    }

    private static void SetLayer(Transform t)
    {
        t.gameObject.layer = HomeLayer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i));
    }
}
