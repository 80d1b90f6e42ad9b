using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Props;

public sealed class ChestTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Height above the chest's bottom of the lid's front edge (the edge farthest from the hinge).</summary>
    private static float LidFrontHeight(ChestParts chest)
    {
        var lidMesh = chest.Lid.GetComponentInChildren<MeshRenderer>()!;
        float front = lidMesh.mesh!.vertices.Min(v => v.Z);
        var p = lidMesh.transform.TransformPoint(new Vector3(0f, 0f, front));
        return chest.Root.transform.InverseTransformPoint(p).Y;
    }

    [Fact]
    public void TheOpeningClipRattlesThenThrowsTheLidBackAndLetsTheLightOut()
    {
        var chest = Chest.Build();
        _host.Steps(3);
        float closed = LidFrontHeight(chest);
        Assert.Equal(Chest.Height, closed, 2);
        Assert.False(chest.Glow.activeSelf);

        chest.Animator.Play(Chest.OpenState);
        float t = 0f, highest = closed;
        bool rattled = false;
        while (t < Chest.LidLiftsAt - 0.05f)
        {
            _host.Step();
            t += _host.FrameTime;
            rattled |= Mathx.Angle(chest.Root.transform.Find(Chest.BodyName)!.localRotation, Quaternion.Identity) > 2f;
            Assert.True(LidFrontHeight(chest) < closed + 0.01f, $"the lid lifts at {t} s, before the rattle is over");
            Assert.False(chest.Glow.activeSelf);
        }
        Assert.True(rattled);
        while (t < Chest.OpenSeconds + 0.3f)
        {
            _host.Step();
            t += _host.FrameTime;
            highest = MathF.Max(highest, LidFrontHeight(chest));
        }
        // Thrown past upright, then held at the open angle with the glow showing.
        Assert.True(highest > closed + Chest.Depth * 0.9f, $"the lid front only rose to {highest}");
        Assert.True(Mathx.Angle(chest.Lid.localRotation, Mathx.Euler(Chest.OpenAngle, 0f, 0f)) < 0.5f);
        Assert.True(chest.Glow.activeSelf);

        // The panel closes and is shown again for the next opening, which starts from a shut chest.
        chest.Root.SetActive(false);
        _host.Step();
        chest.Root.SetActive(true);
        chest.Animator.Play(Chest.OpenState);
        _host.Step();
        Assert.Equal(closed, LidFrontHeight(chest), 2);
        Assert.False(chest.Glow.activeSelf);
    }
}
