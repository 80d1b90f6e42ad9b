namespace Orvane.Brasskit;

/// <summary>What every service of the <see cref="ServiceLocator"/> is.</summary>
public interface IGameService { }
