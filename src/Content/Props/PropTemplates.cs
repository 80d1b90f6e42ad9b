/*
 * Ties each resource path to a delegate that builds its prop, with one path per entry in the home
 * model catalogue.
 */
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Props;

/// <summary>The props' templates under their resource paths.</summary>
public static class PropTemplates
{
    public const string Balloon = "Props/Balloon";
    public const string BowTarget = "Props/BowTarget";
    public const string Chest = "Props/Chest";
    /// <summary>Home model n is under this path followed by n.</summary>
    public const string HomePrefix = "Props/Home/";

    public static void Register()
    {
        Resources.RegisterTemplate(Balloon, () => BonusItems.BuildBalloon().Root);
        Resources.RegisterTemplate(BowTarget, () => BonusItems.BuildBowTarget().Root);
        Resources.RegisterTemplate(Chest, () => Props.Chest.Build().Root);
        for (int i = 0; i < HomeModels.Count; i++)
        {
            // The lambda captures the variable, not its value: sharing i, a template built after
            // the loop would pass 7, which Build rejects as out of range.
            int index = i;
            Resources.RegisterTemplate(ResourcePaths.Numbered(HomePrefix, i), () => HomeModels.Build(index));
        }
    }
}
