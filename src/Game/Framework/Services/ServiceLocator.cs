namespace Orvane.Brasskit;

/// <summary>The framework's one registry of services, keyed by the simple name of the service's interface.</summary>
public sealed class ServiceLocator
{
    public const string service_missing_text = " is not registered with ";
    public const string service_duplicate_head_text = "a service ";
    public const string service_duplicate_middle_text = " is already registered with ";
    public const string service_duplicate_tail_text = "; the first one stays";

    public static ServiceLocator? Current { get; set; }

    public readonly Dictionary<string, IGameService> services = new();

    /// <summary>A new, empty registry; every earlier registration is lost.</summary>
    public static void Initialize() => Current = new ServiceLocator();

    // The runtime keeps a type's name in a cache that a full collection may drop, and builds it again
    // at the next ask: looked up afresh, every look-up after a level load's collection made garbage.
    private static class KeyOf<T>
    {
        public static readonly string Name = typeof(T).Name;
    }

    public void Register<T>(T service) where T : IGameService
    {
        string key = KeyOf<T>.Name;
        if (services.ContainsKey(key))
        {
            Log.kill(service_duplicate_head_text + key + service_duplicate_middle_text + nameof(ServiceLocator) + service_duplicate_tail_text);
            return;
        }
        services.Add(key, service);
    }

    /// <summary>The service registered as <typeparamref name="T"/>; logs and throws when there is none.</summary>
    public T Get<T>() where T : IGameService
    {
        string key = KeyOf<T>.Name;
        if (services.TryGetValue(key, out var service)) return (T)service;
        Log.kill(key + service_missing_text + nameof(ServiceLocator));
        throw new InvalidOperationException(key + service_missing_text + nameof(ServiceLocator));
    }

    public void Unregister<T>() where T : IGameService => services.Remove(KeyOf<T>.Name);
}
