using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Levels;
using Scopefall.Content.Motion;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>
/// The held gun as the player sees it on level 1, in the poses the motions give it: at rest,
/// leaning right, lowered against a wall, and a moment into a burst's recoil. One player a sheet,
/// seen through its own world and weapon cameras.
/// </summary>
public static class PlayerSheets
{
    private const float Settle = 3f;

    public static IEnumerable<Sheet> Pages()
    {
        yield return new Sheet("player-rest", s => Pose(s, "at rest", null));
        yield return new Sheet("player-lean", s => Pose(s, "leaning right (lean axis 1)", p => p.GetComponent<LeaningInput>()!.Lean(1f)));
        yield return new Sheet("player-lowered", s => Pose(s, "lowered by a wall close in front", Wall));
        yield return new Sheet("player-recoil", s => Pose(s, "0.1 s into the third shot of a burst", null, recoil: true));
    }

    private static void Pose(Studio s, string what, Action<GameObject>? pose, bool recoil = false)
    {
        Bootstraper.Initialize();
        MotionLibrary.RegisterShipped();
        var (level, _, top) = LevelSheets.Open(s, 1, "The held gun: " + what, "the player's world and weapon cameras, gun 0 with its saved scope",
            width: (int)(LevelSheets.ViewWidth + 2 * Studio.Margin));
        var rect = new Rect(Studio.Margin, top, LevelSheets.ViewWidth, LevelSheets.ViewHeight);
        var viewport = new Vector4(rect.x / s.Width, 1f - (rect.y + rect.height) / s.Height, rect.width / s.Width, rect.height / s.Height);
        GameObject? player = null;
        // The level brings its own player in once it starts.
        s.At(0.1f, () =>
        {
            player = GameObject.FindObjectOfType<PlayerControl>()!.gameObject;
            foreach (var cam in player.GetComponentsInChildren<Camera>(includeInactive: true))
            {
                cam.rect = viewport;
                cam.depth += 100f;
            }
        });
        s.Seconds = Settle + (recoil ? 0.1f : 1.5f);
        if (pose is not null) s.At(Settle, () => pose(player!));
        if (recoil)
        {
            // An automatic burst: the shots of the burst are what the recoil curves are read at.
            s.At(Settle, () => player!.GetComponent<Character>()!.shotsFired = 3);
            s.At(Settle + 0.08f, () => player!.GetComponent<Character>()!.shotsFired = 3);
        }
    }

    private static void Wall(GameObject player)
    {
        var eye = player.GetComponent<Character>()!.cameraWorld!.transform;
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(eye.position + eye.forward * 0.5f + eye.right * 0.3f, Mathx.Euler(0f, eye.eulerAngles.Y, 0f));
        var r = wall.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(1.4f, 3f, 0.1f, Color.FromHex("#b9a88a"));
        r.sharedMaterial = new Material("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1.4f, 3f, 0.1f);
    }
}
