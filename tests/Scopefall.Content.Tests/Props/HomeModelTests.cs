/*
 * Builds the home models by index and measures their mesh vertices to check the stated top, the
 * outline and filled looks, and the way the stages rise. Models gives one theory case per catalog
 * index, so a new model is covered without touching the tests. Bounds reduces renderers to a box
 * in the model root's own space, wherever the model stands. The tests rely on a fixed child order:
 * the outline look is child 0, the filled look child 1, and child s of either look is stage s.
 */
using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Props;

public sealed class HomeModelTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> Models()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < HomeModels.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Points go through world space and back into the root's, so a turned or moved model gives the
    /// same box apart from rounding. With no vertices the box stays inverted, min at float.MaxValue
    /// and max at float.MinValue.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(IEnumerable<MeshRenderer> renderers, Transform root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        foreach (var v in r.mesh!.vertices)
        {
            var p = root.InverseTransformPoint(r.transform.TransformPoint(v));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void TheTopGivenForAModelIsTheHighestPointOfItsBuiltCopy(int index)
    {
        // Off the origin and turned, as the home row places them: the top is the model's own.
        var holder = new GameObject("row");
        holder.transform.position = new Vector3(3f, -900f, 2f);
        var model = HomeModels.Build(index);
        model.transform.SetParent(holder.transform, false);
        model.transform.localPosition = new Vector3(index * 18f, 0f, 0f);
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // Passing true includes inactive renderers, so the top does not depend on which look or
        // stage is showing.
        var (_, max) = Bounds(model.GetComponentsInChildren<MeshRenderer>(true), model.transform);
        // Near 900 neighbouring floats are about 0.00006 apart, so a trip through world space at Y
        // -900 can shift a point by that order. The 0.001 tolerance below leaves room for it.
        Assert.True(max.Y > 0.5f);
        // Within what the row's far-off place costs the built copy's points in rounding.
        Assert.Equal(max.Y, HomeModels.Top(index), 1e-3f);
    }

    [Fact]
    public void AtLeastSixModelsEachWithANameAndASway()
    {
        Assert.True(HomeModels.Count >= 6);
        // Two models with the same display name would make the distinct count smaller than Count.
        Assert.Equal(HomeModels.Count, HomeModels.Catalog.Select(m => m.DisplayName).Distinct().Count());
        Assert.All(HomeModels.Catalog, m => Assert.True(m.SwayDegrees > 0f && m.SwaySeconds > 0f));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryModelHasAnOutlineLookAndAFilledLookOfTheSameShape(int index)
    {
        var model = HomeModels.Build(index);
        var outline = model.transform.GetChild(0);
        var filled = model.transform.GetChild(1);
        Assert.Equal(HomeModels.OutlineName, outline.gameObject.name);
        Assert.Equal(HomeModels.FilledName, filled.gameObject.name);
        Assert.Equal(HomeModels.StageCount, outline.childCount);
        Assert.Equal(HomeModels.StageCount, filled.childCount);

        for (int s = 0; s < HomeModels.StageCount; s++)
        {
            var fill = filled.GetChild(s).GetComponent<MeshRenderer>()!;
            // A filled stage carries its renderer itself, whereas an outline stage is a holder
            // with two children, strokes and shell.
            var strokes = outline.GetChild(s).Find(HomeModels.StrokesName)!.GetComponent<MeshRenderer>()!;
            var shell = outline.GetChild(s).Find(HomeModels.ShellName)!.GetComponent<MeshRenderer>()!;
            Assert.True(fill.mesh!.triangles.Length > 0 && strokes.mesh!.triangles.Length > 0 && shell.mesh!.triangles.Length > 0,
                $"model {index} stage {s} is empty in one of its looks");
            Assert.Equal(BlendMode.Opaque, fill.sharedMaterial!.blend);
            Assert.False(strokes.sharedMaterial!.lit);
            Assert.Equal(BlendMode.Blended, shell.sharedMaterial!.blend);
            // The stage's outline traces the same solids as its fill.
            var f = Bounds([fill], model.transform);
            var o = Bounds([strokes], model.transform);
            float slack = HomeModels.StrokeWidth * 1.5f;
            // Strokes may stand out from the solid they trace. Half a stroke width on all three
            // axes moves a corner by about 0.87 widths, which fits in the 1.5 allowed; a full
            // width on each axis gives 1.73 and fails.
            Assert.True(Vector3.Distance(f.min, o.min) < slack && Vector3.Distance(f.max, o.max) < slack,
                $"model {index} stage {s}: filled spans {f.min}..{f.max}, outline {o.min}..{o.max}");
        }
        // The model stands on its island with the root at the island's top.
        var all = Bounds(filled.GetComponentsInChildren<MeshRenderer>(true), model.transform);
        Assert.True(all.min.Y < -1f && all.max.Y > 1f, $"model {index} spans {all.min.Y}..{all.max.Y}");
    }

    /// <summary>
    /// Only finished quarters count as stages: 0.2 is 0.8 of a stage and fills none, 0.25 fills
    /// one, and 0.99 is 3.96 stages and fills three. Fractions outside 0 to 1 behave like the
    /// nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.99f, 3)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 4)]
    [InlineData(-1f, 0)]
    public void PartBuiltModelsShowTheirFirstStagesFilledAndTheRestInOutline(float fraction, int filledStages)
    {
        var model = HomeModels.Build(2);
        HomeModels.ShowBuilt(model, fraction);
        var outline = model.transform.GetChild(0);
        var filled = model.transform.GetChild(1);
        for (int s = 0; s < HomeModels.StageCount; s++)
        {
            bool built = s < filledStages;
            Assert.Equal(built, filled.GetChild(s).gameObject.activeSelf);
            // The two flags are opposites, so a stage shows in exactly one look and is neither
            // doubled nor missing.
            Assert.Equal(!built, outline.GetChild(s).gameObject.activeSelf);
        }
    }

    [Fact]
    public void StagesBuildUpwards()
    {
        // Island first, then walls standing on it, then the roof over them.
        for (int i = 0; i < HomeModels.Count; i++)
        {
            var model = HomeModels.Build(i);
            var filled = model.transform.GetChild(1);
            var island = Bounds([filled.GetChild(0).GetComponent<MeshRenderer>()!], model.transform);
            var walls = Bounds([filled.GetChild(1).GetComponent<MeshRenderer>()!], model.transform);
            var roof = Bounds([filled.GetChild(2).GetComponent<MeshRenderer>()!], model.transform);
            Assert.True(island.max.Y < walls.max.Y, $"model {i}: the island reaches above the walls");
            // The root sits at the island's top, so ground level is 0 and parts may sink 0.05 into
            // it.
            Assert.True(walls.min.Y >= -0.05f && roof.min.Y >= -0.05f, $"model {i}: walls or roof start below the ground");
            // Only the tops are compared, so a roof may start lower than the walls end and overlap
            // them.
            Assert.True(roof.max.Y > walls.max.Y - 0.05f, $"model {i}: the roof sits below the top of the walls");
        }
    }
}
