using Scopefall.Engine;

namespace Scopefall.Game.FrontEnd;

/// <summary>On the shop's panel: each time the panel comes up the shop shows what is stored now.</summary>
public sealed class PannelShopShow : Behaviour
{
    public PannelShopControl? shop;

    protected override void OnEnable() => shop?.Show();
}
