using System.Globalization;
using System.Reflection;

namespace Dustline.Platform.Core;

/// <summary>Delivery of a named message to every component of one entity that has a method of that name.</summary>
internal static class Messages
{
    /// <summary>Finds the receivers of a message this entity will be sent, so that its first delivery costs no lookup.</summary>
    public static void Prepare(Entity e, string methodName)
    {
        IReadOnlyList<Component> comps = e.Components;
        for (int i = 0; i < comps.Count; i++) MethodCache.FindReceiver(comps[i].GetType(), methodName);
    }

    public static void Deliver(Entity e, string methodName, object? argument)
    {
        IReadOnlyList<Component> comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Destroyed) continue;
            Receiver? r = MethodCache.FindReceiver(c.GetType(), methodName);
            if (r == null) continue;
            object? arg = r.Parameter == null ? null : argument;
            if (arg != null && !r.Parameter!.IsInstanceOfType(arg))
            {
                try { arg = Convert.ChangeType(arg, r.Parameter, CultureInfo.InvariantCulture); }
                catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
                {
                    e.Engine.Log.Error($"message '{methodName}' to {c}: argument {argument} does not fit {r.Parameter.Name}");
                    continue;
                }
            }
            try { r.Call(c, arg); }
            catch (TargetInvocationException ex) when (ex.InnerException != null) { e.Engine.Log.Exception(ex.InnerException, c); }
            catch (Exception ex) { e.Engine.Log.Exception(ex, c); }
        }
    }
}
