using System.Reflection;

namespace Dustline.Platform.Core;

/// <summary>Methods found by name, once per type, for scheduled calls and messages.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), Action<Component>?> Parameterless = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>A fast caller of a parameterless method, or null when the type has none of that name.</summary>
    public static Action<Component>? FindParameterless(Type type, string name)
    {
        lock (Parameterless)
        {
            if (Parameterless.TryGetValue((type, name), out Action<Component>? call)) return call;
            MethodInfo? m = Lookup(type, name, m => m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            call = m == null ? null : Bind(type, m);
            Parameterless[(type, name)] = call;
            return call;
        }
    }

    /// <summary>The method a message of this name reaches: no parameter or one.</summary>
    public static MethodInfo? FindReceiver(Type type, string name)
    {
        lock (Receivers)
        {
            if (Receivers.TryGetValue((type, name), out MethodInfo? m)) return m;
            m = Lookup(type, name, m => m.GetParameters().Length == 1 && !m.IsGenericMethodDefinition)
                ?? Lookup(type, name, m => m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition);
            Receivers[(type, name)] = m;
            return m;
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

    private static Action<Component> Bind(Type type, MethodInfo m)
    {
        MethodInfo wrap = typeof(MethodCache).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)wrap.Invoke(null, new object[] { m })!;
    }

    private static Action<Component> Wrap<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var open = (Action<T>)m.CreateDelegate(typeof(Action<T>));
            return c => open((T)(object)c);
        }
        return c => m.Invoke(c, null);
    }
}
