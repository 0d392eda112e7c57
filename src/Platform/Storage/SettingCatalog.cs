using System.Reflection;

namespace Dustline.Platform.Storage;

/// <summary>
/// Every setting the program declares: the static fields of type <see cref="Setting{T}"/> (or arrays of
/// them) in the given assemblies. Lets the start-up check the whole settings file at once, so a bad value
/// is reported when the game starts, not when a page first reads it, and no declaration can be forgotten.
/// </summary>
public static class SettingCatalog
{
    public static IReadOnlyList<ISetting> Declared(IEnumerable<Assembly> assemblies)
    {
        var found = new Dictionary<string, ISetting>(StringComparer.Ordinal);
        foreach (Assembly assembly in assemblies.Distinct())
        {
            foreach (Type type in LoadableTypes(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!typeof(ISetting).IsAssignableFrom(field.FieldType) && !typeof(IEnumerable<ISetting>).IsAssignableFrom(field.FieldType)) continue;
                    switch (field.GetValue(null))
                    {
                        case ISetting s: found.TryAdd(s.Name, s); break;
                        case IEnumerable<ISetting> many:
                            foreach (ISetting s in many) found.TryAdd(s.Name, s);
                            break;
                    }
                }
            }
        }
        return found.Values.ToList();
    }

    /// <summary>The settings of <paramref name="root"/> and of the program's assemblies it references (those whose names share its first part).</summary>
    public static IReadOnlyList<ISetting> OfProgram(Assembly root) => Declared(ProgramAssemblies(root));

    private static IEnumerable<Assembly> ProgramAssemblies(Assembly root)
    {
        yield return root;
        string rootName = root.GetName().Name ?? "";
        string prefix = rootName.Split('.')[0] + ".";
        foreach (AssemblyName name in root.GetReferencedAssemblies())
        {
            if (name.Name?.StartsWith(prefix, StringComparison.Ordinal) == true) yield return Assembly.Load(name);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null)!; }
    }
}
