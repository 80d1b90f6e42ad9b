using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>Sheets of the enemy figures (every outfit in its poses, fallen, in each material) and the ghost.</summary>
public static class CharacterSheets
{
    private static readonly (string head, string state, float time, float yaw)[] Poses =
    {
        ("idle", EnemyAnimatorNames.Idle, 0.2f, 160f),
        ("idle, from behind", EnemyAnimatorNames.Idle, 0.2f, -20f),
        ("looking round", EnemyAnimatorNames.IdleLook, 0.3f, 150f),
        ("aiming", EnemyAnimatorNames.Aim, 0.3f, 130f),
        ("behind cover", EnemyAnimatorNames.Cover, 0.3f, 130f),
        ("sitting", EnemyAnimatorNames.Sit, 0.3f, 130f),
        ("talking", EnemyAnimatorNames.Talk, 0.4f, 150f),
        ("walking", EnemyAnimatorNames.WalkInPlace, 0.25f, 110f),
    };

    /// <summary>Seconds the fallen column runs: a knock, then a fall that has come to rest.</summary>
    private const float FallSeconds = 3.2f;

    private static readonly View FallenView = new(120f, 35f);

    private static readonly Color Ground = Color.FromHex("#6d7a52");

    /// <summary>Every outfit in each pose, and shot down: the ragdoll fallen and at rest, in the dead material.</summary>
    public static void Enemies(Studio s)
    {
        int columns = Poses.Length + 1;
        var kinds = Enum.GetValues<OutfitKind>();
        var grid = new Grid(columns, columns * kinds.Length, 190, 250, labelHeight: 0, gap: 8, left: Studio.Margin + 100, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, $"Enemy figures: {kinds.Length} outfits, poses frozen mid-clip, last column shot down ({FallSeconds:0.0} s of ragdoll)");
        s.Seconds = FallSeconds;
        for (int c = 0; c < columns; c++)
        {
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), c < Poses.Length ? Poses[c].head : "fallen", 15, TextAnchor.MiddleCenter);
        }
        for (int row = 0; row < kinds.Length; row++)
        {
            var head = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, head.y, 96, head.height), kinds[row].ToString(), 17);
            for (int c = 0; c < Poses.Length; c++)
            {
                var (_, state, time, yaw) = Poses[c];
                var figure = EnemyFigure.Build(kinds[row], seed: row * 3 + c);
                Freeze(figure.GetComponent<FigureRig>()!, state, time);
                s.Model(grid.Cell(row, c), figure, new View(yaw, 10f));
                Floor(figure.transform.position);
            }
            var fallen = EnemyFigure.Build(kinds[row], seed: row);
            s.Model(grid.Cell(row, Poses.Length), fallen, FallenView);
            Floor(fallen.transform.position);
            var rig = fallen.GetComponent<FigureRig>()!;
            rig.animator.Play(EnemyAnimatorNames.Idle, 0, 0f);
            var knock = fallen.AddComponent<Knockdown>();
            knock.bodies = RagdollBuilder.Attach(rig);
            knock.rig = rig;
        }
    }

    /// <summary>One soldier in each material its body renderer is given: alive, dead and the hint flashes.</summary>
    public static void EnemyMaterials(Studio s)
    {
        var hints = Content.Characters.EnemyMaterials.BuildHintTable();
        var materials = new List<Material> { Content.Characters.EnemyMaterials.Alive(Outfit.For(OutfitKind.Soldier), 0), Content.Characters.EnemyMaterials.BuildDie() };
        materials.AddRange(hints);
        var grid = new Grid(materials.Count, materials.Count, 170, 250, labelHeight: 26, gap: 8, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, "Enemy body materials: alive, mat_Enemy_Die and the mat_Enemy_Hint cycle");
        for (int i = 0; i < materials.Count; i++)
        {
            var figure = EnemyFigure.Build(OutfitKind.Soldier);
            var rig = figure.GetComponent<FigureRig>()!;
            Freeze(rig, EnemyAnimatorNames.Idle, 0.2f);
            rig.body.sharedMaterial = materials[i];
            var cell = grid.Cell(i);
            s.Model(cell, figure, new View(150f, 10f));
            Floor(figure.transform.position);
            s.Label(grid.LabelOf(cell), materials[i].name, 14, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>The ghost: each body and trouser texture pair, then its walk and three idles mid-clip.</summary>
    public static void Ghost(Studio s)
    {
        var states = new List<(string head, string state, float time)> { ("walk", EnemyAnimatorNames.GhostWalk, 0.3f) };
        for (int i = 0; i < EnemyAnimatorNames.GhostIdleStates.Length; i++) states.Add(($"idle {i + 1}", EnemyAnimatorNames.GhostIdleStates[i], 0.5f));
        int looks = Math.Max(GhostFigure.BodyTextures.Length, GhostFigure.PantTextures.Length);
        var grid = new Grid(Math.Max(looks, states.Count), 2 * Math.Max(looks, states.Count), 190, 260, labelHeight: 26, gap: 8, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, "Ghost: texture pairs (top) and its clips (bottom)");
        for (int i = 0; i < looks; i++)
        {
            var ghost = GhostFigure.Build(seed: 0);
            var rig = ghost.GetComponent<FigureRig>()!;
            // Pairs walk both tables, so every texture of each shows at least once.
            rig.body.sharedMaterial!.mainTexture = GhostFigure.BodyTextures[i % GhostFigure.BodyTextures.Length];
            rig.pants!.sharedMaterial!.mainTexture = GhostFigure.PantTextures[i % GhostFigure.PantTextures.Length];
            Freeze(rig, EnemyAnimatorNames.GhostIdleStates[0], 0.1f);
            var cell = grid.Cell(0, i);
            s.Model(cell, ghost, new View(160f, 8f), frameBlended: true);
            Floor(ghost.transform.position);
            s.Label(grid.LabelOf(cell), $"body {i % GhostFigure.BodyTextures.Length}, trousers {i % GhostFigure.PantTextures.Length}", 14, TextAnchor.MiddleCenter);
        }
        for (int i = 0; i < states.Count; i++)
        {
            var ghost = GhostFigure.Build(seed: i + 1);
            Freeze(ghost.GetComponent<FigureRig>()!, states[i].state, states[i].time);
            var cell = grid.Cell(1, i);
            s.Model(cell, ghost, new View(140f, 8f), frameBlended: true);
            Floor(ghost.transform.position);
            s.Label(grid.LabelOf(cell), states[i].head, 15, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>Holds a figure at one moment of a clip.</summary>
    private static void Freeze(FigureRig rig, string state, float normalizedTime)
    {
        rig.animator.Play(state, 0, normalizedTime);
        rig.animator.speed = 0f;
    }

    /// <summary>A patch of ground under a figure, solid for a ragdoll to land on.</summary>
    private static void Floor(Vector3 at)
    {
        var floor = new GameObject("Floor");
        floor.transform.position = at - new Vector3(0f, 0.05f, 0f);
        var r = floor.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(6f, 0.1f, 6f, Ground);
        r.sharedMaterial = new Material("Ground");
        floor.AddComponent<BoxCollider>().size = new Vector3(6f, 0.1f, 6f);
    }

    /// <summary>Shoots a standing figure down: its bodies go limp and take a push away from the camera, it turns ash grey.</summary>
    private sealed class Knockdown : Behaviour
    {
        public Rigidbody[] bodies = Array.Empty<Rigidbody>();
        public FigureRig? rig;
        private float _age;
        private bool _done;

        protected override void Update()
        {
            _age += Time.deltaTime;
            if (_done || _age < 0.2f) return;
            _done = true;
            // A topple, not a shove: each part is pushed in proportion to its height, across the camera's view.
            var across = Vector3.Transform(Vector3.UnitX, Mathx.Euler(0f, FallenView.Yaw, 0f));
            float ground = transform.position.Y;
            foreach (var b in bodies)
            {
                b.isKinematic = false;
                b.AddForce(across * 2.4f * Mathx.Clamp01((b.position.Y - ground) / 1.7f), ForceMode.VelocityChange);
            }
            if (rig is not null) rig.body.sharedMaterial = Content.Characters.EnemyMaterials.BuildDie();
        }
    }
}
