/*
 * Checks that each prop template gives the same objects on every build. Props lists the resource
 * paths, and the test registers the templates, instantiates one path twice and compares a SHA-256
 * digest of each result. Digest walks the hierarchy depth first and hashes the text it gathers, so
 * a moved child or a changed vertex alters the hash. The engine host lives for one test case and
 * is disposed after it.
 */
using System.Security.Cryptography;
using System.Text;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Props;

public sealed class PropDeterminismTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Props()
    {
        var data = new TheoryData<string> { PropTemplates.Balloon, PropTemplates.BowTarget, PropTemplates.Chest };
        for (int i = 0; i < HomeModels.Count; i++) data.Add(PropTemplates.HomePrefix + i);
        return data;
    }

    /// <summary>A digest of every object's name and pose and every mesh's bytes, in hierarchy order.</summary>
    private static string Digest(GameObject root)
    {
        using var sha = SHA256.Create();
        var sb = new StringBuilder();
        void Walk(Transform t)
        {
            sb.Append(t.gameObject.name).Append(t.localPosition).Append(t.localRotation).Append(t.localScale).Append(t.gameObject.activeSelf);
            // Objects without a renderer or without a mesh still count through the name and pose
            // added above.
            if (t.gameObject.GetComponent<MeshRenderer>() is { mesh: { } m } r)
            {
                sb.Append(r.sharedMaterial?.name);
                // The R format round-trips a float, so a difference too small for a shorter format
                // still changes the digest.
                foreach (var v in m.vertices) sb.Append(v.X.ToString("R")).Append(v.Y.ToString("R")).Append(v.Z.ToString("R"));
                foreach (var n in m.normals) sb.Append(n.X.ToString("R")).Append(n.Y.ToString("R")).Append(n.Z.ToString("R"));
                foreach (var c in m.colors) sb.Append(c.ToRgba32());
                // The comma keeps indices apart: without it 1, 23 and 12, 3 would both read 123.
                foreach (var i in m.triangles) sb.Append(i).Append(',');
            }
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.transform);
        return Convert.ToHexString(sha.ComputeHash(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void ThePropTemplateBuildsTheSameEveryTime(string path)
    {
        PropTemplates.Register();
        var first = Resources.Instantiate(path)!;
        // Game random numbers drawn in between must not change what is built.
        Engine.Random.InitState(987);
        _ = Engine.Random.value;
        var second = Resources.Instantiate(path)!;
        Assert.Equal(Digest(first), Digest(second));
        // Two empty props would also have equal digests, so at least one renderer must exist.
        Assert.True(first.GetComponentsInChildren<MeshRenderer>(true).Length > 0);
    }
}
