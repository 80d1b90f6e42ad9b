/*
 * Checks the content from two sides. The path test registers what the game scene needs in a fresh
 * engine host, then tries to load each path as the type the game would ask for. The animator test
 * runs once per entry of Lint, which maps a label to two functions: one supplies the controller,
 * the other lists the names sent to it, and Has looks each of them up. Misses are gathered in a
 * list that is asserted empty only at the end, so that one run shows the whole damage and not just
 * the first gap.
 */
using System.Reflection;
using Orvane.Brasskit;
using Scopefall.Content.Characters;
using Scopefall.Content.Props;
using Scopefall.Content.Scenes;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;
using Log = Scopefall.Engine.Log;
using Motion = Scopefall.Engine.Animation.Motion;

namespace Scopefall.Game.Tests;

/// <summary>
/// The shipped content against the names the game asks it for: after the game scene has
/// registered everything, every path the game can load resolves, and every animator name the game
/// plays, sets or looks up is in the controller it goes to. Each test lists all that is missing.
/// </summary>
public sealed class ContentLintTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of the theory gets a
    /// host of its own.
    /// </summary>
    private readonly EngineHost _host = new();

    public ContentLintTests() => Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_resource_path_the_game_asks_for_resolves_after_the_scene_registers()
    {
        // Must come before the first TryLoad: what the checks below look at is the state this call
        // leaves behind.
        GameScene.RegisterFromLevelFiles();
        var missing = new List<string>();

        // Levels are numbered from 1, and the last one, count_Level, is included.
        for (int n = 1; n <= Config.count_Level; n++)
        {
            var dataPath = ResourcePaths.Numbered(ResourcePaths.LevelData, n);
            // The map's path depends on a number inside the level's data. If the data does not
            // load there is no map to ask for, so only the data path is reported; the level
            // template below is checked either way.
            if (Resources.TryLoad<DataLevel>(dataPath, out var data))
                Expect<Template>(ResourcePaths.Numbered(ResourcePaths.Map, data.Map), missing, $"(map of level {n})");
            else missing.Add(dataPath);
            Expect<Template>(ResourcePaths.Numbered(ResourcePaths.LevelTemplate, n), missing);
        }

        // Every fixed path the game knows; the numbered prefixes end in a slash and are covered above.
        foreach (var field in typeof(ResourcePaths).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // GetValue(null) reads a static or const field without an instance. A field that is
            // null or not a string fails the pattern and is skipped.
            if (field.GetValue(null) is not string path || path.EndsWith('/')) continue;
            // Each of these is asked for as a Template. The feel preset has another type and comes
            // from another class, so it gets its own line after the loop.
            Expect<Template>(path, missing);
        }
        Expect<FeelPreset>(MotionAssetPaths.DefaultFeelPreset, missing);

        Assert.Empty(missing);
    }

    /// <summary>
    /// Records a miss instead of asserting, which keeps the loops going. A map path does not say
    /// which level wanted it, so the caller passes a reason: for level 3 the entry is the path, a
    /// space and "(map of level 3)".
    /// </summary>
    private static void Expect<T>(string path, List<string> missing, string why = "") where T : class
    {
        if (!Resources.TryLoad<T>(path, out _)) missing.Add(why.Length == 0 ? path : path + " " + why);
    }

    /// <summary>
    /// Tells Has where to search: layers and parameters belong to the controller itself, states and
    /// events are found through its layers. The word also opens each line of the failure list.
    /// </summary>
    private enum Kind { Layer, State, Parameter, Event }

    private static readonly string[] ArmsLayers =
    {
        AnimatorNames.BaseLayer, AnimatorNames.HolsterLayer, AnimatorNames.ActionsLayer, AnimatorNames.OverlayLayer,
        AnimatorNames.MeleeGrenadeLayer1, AnimatorNames.MeleeGrenadeLayer2,
    };

    private static readonly string[] ArmsStates =
    {
        AnimatorNames.FireState, AnimatorNames.FireEmptyState, AnimatorNames.ReloadEmptyState,
        AnimatorNames.ReloadWithAmmoState, AnimatorNames.ReloadCycledState, AnimatorNames.UnholsterState,
        AnimatorNames.MeleeState, AnimatorNames.GrenadeThrowState, AnimatorNames.InspectState, AnimatorNames.BoltState,
    };

    /// <summary>
    /// The casing event is left out because it depends on the gun; ArmsNames adds it where it
    /// applies.
    /// </summary>
    private static readonly string[] ArmsEvents =
    {
        AnimatorNames.OnAmmunitionFill, AnimatorNames.OnSetActiveKnife, AnimatorNames.OnGrenade,
        AnimatorNames.OnSetActiveMagazine, AnimatorNames.OnAnimationEndedBolt, AnimatorNames.OnAnimationEndedReload,
        AnimatorNames.OnAnimationEndedGrenadeThrow, AnimatorNames.OnAnimationEndedMelee,
        AnimatorNames.OnAnimationEndedInspect, AnimatorNames.OnAnimationEndedHolster,
    };

    /// <summary>
    /// The gun has a bolt state under a name of its own, GunBoltState, where the arms use
    /// BoltState.
    /// </summary>
    private static readonly string[] GunStates =
    {
        AnimatorNames.FireState, AnimatorNames.ReloadEmptyState, AnimatorNames.ReloadWithAmmoState,
        AnimatorNames.ReloadCycledState, AnimatorNames.GunBoltState,
    };

    private static IEnumerable<(Kind kind, string name)> ArmsNames(GunData gun)
    {
        // A gun with no casing is not checked for the eject event. The remaining names are
        // required of the arms for each gun alike.
        if (gun.Casing != Calibre.None) yield return (Kind.Event, AnimatorNames.OnEjectCasing);
        foreach (var l in ArmsLayers) yield return (Kind.Layer, l);
        foreach (var s in ArmsStates) yield return (Kind.State, s);
        foreach (var (p, _) in AnimatorNames.HashedParameters) yield return (Kind.Parameter, p);
        yield return (Kind.Parameter, AnimatorNames.Grounded);
        foreach (var e in ArmsEvents) yield return (Kind.Event, e);
    }

    private static IEnumerable<(Kind kind, string name)> GunNames()
    {
        yield return (Kind.Layer, AnimatorNames.GunBaseLayer);
        yield return (Kind.Layer, AnimatorNames.GunSlideLayer);
        foreach (var s in GunStates) yield return (Kind.State, s);
        yield return (Kind.Parameter, AnimatorNames.Reloading);
        yield return (Kind.Parameter, AnimatorNames.SlideBack);
    }

    private static IEnumerable<(Kind kind, string name)> EnemyNames()
    {
        foreach (var s in EnemyAnimatorNames.Poses) yield return (Kind.State, s);
        yield return (Kind.State, EnemyAnimatorNames.WalkBlend);
        yield return (Kind.Parameter, EnemyAnimatorNames.SpeedParameter);
    }

    private static IEnumerable<(Kind kind, string name)> GhostNames()
    {
        yield return (Kind.State, EnemyAnimatorNames.GhostWalk);
        foreach (var s in EnemyAnimatorNames.GhostIdleStates) yield return (Kind.State, s);
        // One state whose clip carries the event is enough for Has; which state that is does not
        // matter here.
        yield return (Kind.Event, EnemyAnimatorNames.ContinueMoveEvent);
    }

    private static IEnumerable<(Kind kind, string name)> ItemNames()
    {
        yield return (Kind.State, BonusItemNames.IdleState);
        yield return (Kind.State, BonusItemNames.ClaimState);
    }

    // Every controller the game drives, with the names it sends to it.
    public static TheoryData<string> Controllers()
    {
        // A row carries only the label, and the test uses it to find the pair of functions in
        // Lint.
        var data = new TheoryData<string>();
        foreach (var name in Lint.Keys) data.Add(name);
        return data;
    }

    private static readonly Dictionary<string, (Func<AnimatorController> build, Func<IEnumerable<(Kind, string)>> names)> Lint = BuildLint();

    /// <summary>
    /// The values are functions so that a controller is asked for only when its own row runs, with
    /// that test's host alive, and not while the class is being initialised. The gun data, in
    /// contrast, is read here at once because the labels need its name.
    /// </summary>
    private static Dictionary<string, (Func<AnimatorController>, Func<IEnumerable<(Kind, string)>>)> BuildLint()
    {
        var lint = new Dictionary<string, (Func<AnimatorController>, Func<IEnumerable<(Kind, string)>>)>
        {
            ["enemy"] = (() => EnemyAnimations.Controller, EnemyNames),
            ["ghost"] = (() => GhostAnimations.Controller, GhostNames),
            ["balloon"] = (() => BonusItems.BalloonController, ItemNames),
            ["bow target"] = (() => BonusItems.TargetController, ItemNames),
        };
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            // The lambda captures a variable, not its value. Capturing i would hand
            // GunCatalog.Count to each build, since the loop is over by the time a test calls one;
            // the copy keeps this round's index.
            int gun = i;
            var data = GunCatalog.Get(gun);
            // The label must be unique, as the indexer replaces an entry that has the same key.
            lint["arms for " + data.Name] = (() => CharacterControllerAsset.Build(gun), () => ArmsNames(data));
            lint["gun " + data.Name] = (() => GunClips.BuildController(data), GunNames);
        }
        return lint;
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_animator_name_the_game_uses_is_in_the_controller_it_is_sent_to(string controller)
    {
        var (build, names) = Lint[controller];
        var c = build();
        var missing = new List<string>();
        foreach (var (kind, name) in names())
            if (!Has(c, kind, name)) missing.Add($"{kind} {name}");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Layers and parameters are settled inside the switch. States and events drop out of it into
    /// the walk over the states of each layer, so a state counts as present in whichever layer
    /// holds it.
    /// </summary>
    private static bool Has(AnimatorController c, Kind kind, string name)
    {
        switch (kind)
        {
            case Kind.Parameter:
                foreach (var p in c.parameters) if (p.name == name) return true;
                return false;
            case Kind.Layer:
                foreach (var l in c.layers) if (l.name == name) return true;
                return false;
        }
        foreach (var layer in c.layers)
            foreach (var state in layer.stateMachine.states)
            {
                if (kind == Kind.State && state.name == name) return true;
                if (kind == Kind.Event && HasEvent(state.motion, name)) return true;
            }
        return false;
    }

    /// <summary>
    /// Events sit in clips, so the motion of a state is opened first: a single clip directly, a
    /// blend tree through its children. A state without a motion matches neither pattern and gives
    /// false.
    /// </summary>
    private static bool HasEvent(Motion? motion, string name)
    {
        if (motion is ClipMotion { clip: var clip })
            foreach (var e in clip.events) if (e.functionName == name) return true;
        if (motion is BlendTree1D tree)
            foreach (var (child, _) in tree.children)
                foreach (var e in child.events) if (e.functionName == name) return true;
        return false;
    }
}
