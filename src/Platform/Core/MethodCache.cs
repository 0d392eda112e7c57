using System.Reflection;

namespace Dustline.Platform.Core;

/// <summary>A method a message reaches: the type of its one parameter (null when it takes none) and a fast caller.</summary>
internal sealed class Receiver(Type? parameter, Action<Component, object?> call)
{
    public Type? Parameter { get; } = parameter;

    /// <summary>Calls the method on a component with an argument already of <see cref="Parameter"/>'s type (or null).</summary>
    public Action<Component, object?> Call { get; } = call;
}

/// <summary>Methods found by name, once per type, for scheduled calls and messages; calling them allocates nothing.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), Action<Component>?> Parameterless = new();
    private static readonly Dictionary<(Type, string), Receiver?> Receivers = new();

    /// <summary>A fast caller of a parameterless method, or null when the type has none of that name.</summary>
    public static Action<Component>? FindParameterless(Type type, string name)
    {
        lock (Parameterless)
        {
            if (Parameterless.TryGetValue((type, name), out Action<Component>? call)) return call;
            MethodInfo? m = Lookup(type, name, m => m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            call = m == null ? null : Bind(m);
            Parameterless[(type, name)] = call;
            return call;
        }
    }

    /// <summary>The method a message of this name reaches: one with one parameter, else one with none.</summary>
    public static Receiver? FindReceiver(Type type, string name)
    {
        lock (Receivers)
        {
            if (Receivers.TryGetValue((type, name), out Receiver? r)) return r;
            MethodInfo? m = Lookup(type, name, m => m.GetParameters().Length == 1 && !m.IsGenericMethodDefinition)
                ?? Lookup(type, name, m => m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            r = m == null ? null : BindReceiver(m);
            Receivers[(type, name)] = r;
            return r;
        }
    }

    private static MethodInfo? Lookup(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && accept(m)) return m;
            }
        }
        return null;
    }

    private static Action<Component> Bind(MethodInfo m) =>
        (Action<Component>)Generic(nameof(Wrap), m.DeclaringType!).Invoke(null, new object[] { m })!;

    private static Receiver BindReceiver(MethodInfo m)
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
        {
            Action<Component> call = Bind(m);
            return new Receiver(null, (c, _) => call(c));
        }
        Type p = ps[0].ParameterType;
        if (m.ReturnType != typeof(void) || p.IsByRef || p.IsPointer || p.IsByRefLike)
            return new Receiver(p, (c, a) => m.Invoke(c, new[] { a }));
        var typed = (Action<Component, object?>)Generic(nameof(WrapOne), m.DeclaringType!, p).Invoke(null, new object[] { m })!;
        return new Receiver(p, typed);
    }

    private static MethodInfo Generic(string name, params Type[] types) =>
        typeof(MethodCache).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);

    private static Action<Component> Wrap<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var open = (Action<T>)m.CreateDelegate(typeof(Action<T>));
            return c => open((T)(object)c);
        }
        return c => m.Invoke(c, null);
    }

    // A missing argument reaches a value parameter as its default, as reflection would pass it.
    private static Action<Component, object?> WrapOne<T, TArg>(MethodInfo m) where T : class
    {
        var open = (Action<T, TArg>)m.CreateDelegate(typeof(Action<T, TArg>));
        return (c, a) => open((T)(object)c, a is null ? default! : (TArg)a);
    }
}
