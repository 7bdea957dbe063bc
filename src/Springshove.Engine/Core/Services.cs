namespace Springshove.Engine;

/// <summary>The platform services of a world (ad SDK, vibration...), one instance per interface.</summary>
public sealed class Services
{
    readonly Dictionary<Type, object> map = new();

    public void Set<T>(T service) where T : class => map[typeof(T)] = service;

    public T? Get<T>() where T : class => map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service, or a clear error naming the missing interface.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set on this world.");
}
