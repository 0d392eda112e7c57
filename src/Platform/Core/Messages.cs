using System.Reflection;

namespace Dustline.Platform.Core;

/// <summary>Delivery of a named message to every component of one entity that has a method of that name.</summary>
internal static class Messages
{
    public static void Deliver(Entity e, string methodName, object? argument)
    {
        IReadOnlyList<Component> comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Destroyed) continue;
            MethodInfo? m = MethodCache.FindReceiver(c.GetType(), methodName);
            if (m == null) continue;
            try
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    m.Invoke(c, null);
                }
                else
                {
                    Type pt = ps[0].ParameterType;
                    object? arg = argument;
                    if (arg == null && pt.IsValueType) arg = Activator.CreateInstance(pt);
                    else if (arg != null && !pt.IsInstanceOfType(arg)) arg = Convert.ChangeType(arg, pt, System.Globalization.CultureInfo.InvariantCulture);
                    m.Invoke(c, new[] { arg });
                }
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                e.Engine.Log.Exception(ex.InnerException, c);
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                e.Engine.Log.Error($"message '{methodName}' to {c}: argument {argument} does not fit {m.GetParameters()[0].ParameterType.Name}");
            }
        }
    }
}
