using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework.Weapons;

/// <summary>The muzzle's flash light: lit by a shot, out after its time, on the game's clock.</summary>
public sealed class MuzzleTests : IDisposable
{
    private readonly EngineHost _host = new();

    public MuzzleTests() => EngineLog.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    private (Muzzle muzzle, Light light) Build(float duration)
    {
        var go = new GameObject("Muzzle");
        var muzzle = go.AddComponent<Muzzle>();
        muzzle.flashLightDuration = duration;
        var light = GameObject.Create("Flash", go.transform).AddComponent<Light>();
        light.enabled = false;
        muzzle.flashLight = light;
        _host.Step();
        return (muzzle, light);
    }

    // Shots at these game times (s) -> the light is checked at these times: lit or out.
    public static TheoryData<float[], float[], bool[]> Flashes() => new()
    {
        // one shot: lit just before its time, out just after
        { new[] { 0f }, new[] { 0.04f, 0.07f }, new[] { true, false } },
        // a second shot inside the first's flash: out when the first is due, as one timer per shot gave
        { new[] { 0f, 0.03f }, new[] { 0.04f, 0.07f }, new[] { true, false } },
        // a shot after the light went out gets a whole flash of its own
        { new[] { 0f, 0.2f }, new[] { 0.1f, 0.24f, 0.27f }, new[] { false, true, false } },
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void The_flash_light_goes_out_its_time_after_the_earliest_shot_still_lit(float[] shots, float[] checks, bool[] lit)
    {
        const float duration = 0.05f;
        var (muzzle, light) = Build(duration);
        float start = Time.time;
        int s = 0;
        for (int c = 0; c < checks.Length; c++)
        {
            while (Time.time - start < checks[c] - 1e-4f)
            {
                while (s < shots.Length && Time.time - start >= shots[s] - 1e-4f)
                {
                    muzzle.Effect();
                    Assert.True(light.enabled, "a shot did not light the flash");
                    s++;
                }
                _host.Step(0.005f);
            }
            Assert.True(lit[c] == light.enabled, $"at {checks[c]} s the light is {(light.enabled ? "lit" : "out")}");
        }
    }

    [Fact]
    public void A_gun_put_away_while_its_flash_is_lit_comes_back_with_the_light_out()
    {
        var (muzzle, light) = Build(0.05f);
        muzzle.Effect();
        muzzle.gameObject.SetActive(false);
        _host.RunFor(0.2f);
        muzzle.gameObject.SetActive(true);
        _host.Step();
        Assert.False(light.enabled);
    }
}
