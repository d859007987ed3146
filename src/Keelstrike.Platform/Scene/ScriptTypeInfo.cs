/*
 * Reflects over a script type to learn which of five Script hooks it replaces, and keeps the
 * answers as flags. Callers use For, which builds an instance on a type's first request and serves
 * it from the cache afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Keelstrike.Platform;

/// <summary>Which hooks a script type overrides, found once per type so the frame skips empty calls.</summary>
internal sealed class ScriptTypeInfo
{
    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ScriptTypeInfo> Cache = new();

    private ScriptTypeInfo([DynamicallyAccessedMembers(Methods)] Type type)
    {
        HasUpdate = Overrides(type, nameof(Script.Update));
        HasFixedUpdate = Overrides(type, nameof(Script.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Script.LateUpdate));
        HasGui = Overrides(type, nameof(Script.OnGUI));
        // The parameter list must match the hook's signature, or the lookup finds nothing and the
        // flag stays false.
        HasPause = Overrides(type, nameof(Script.OnApplicationPause), typeof(bool));
    }

    private ScriptTypeInfo()
    {
    }

    public static ScriptTypeInfo Empty { get; } = new();

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasGui { get; }

    public bool HasPause { get; }

    /// <summary>
    /// GetOrAdd's argument is built before the call, so TryGetValue goes first to spare known types
    /// the reflection. Threads racing on a new type still share one stored instance.
    /// </summary>
    public static ScriptTypeInfo For([DynamicallyAccessedMembers(Methods)] Type type) =>
        Cache.TryGetValue(type, out var known) ? known : Cache.GetOrAdd(type, new ScriptTypeInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string method, params Type[] parameters)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // A hook inherited from a class between the type and Script counts too.
        return info is not null && info.DeclaringType != typeof(Script);
    }
}
