using System.Reflection;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Host;

/// <summary>Finds, starts and shuts down the <see cref="IDesktopModule"/>s of this assembly.</summary>
public static class DesktopModules
{
    /// <summary>Creates one of every concrete module with a public parameterless constructor, in ascending order.</summary>
    public static List<IDesktopModule> Discover()
    {
        var found = new List<IDesktopModule>();
        foreach (var type in typeof(DesktopModules).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IDesktopModule).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            try
            {
                found.Add((IDesktopModule)Activator.CreateInstance(type)!);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"Creating the desktop module {type.Name}");
            }
        }
        found.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        return found;
    }

    /// <summary>Starts each module; one that fails is logged and left out, so the game still runs without it.</summary>
    public static void StartAll(List<IDesktopModule> modules, DesktopContext context)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            try
            {
                modules[i].Start(context);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Starting the desktop module {modules[i].GetType().Name}");
                modules.RemoveAt(i--);
            }
        }
    }

    public static void ShutdownAll(List<IDesktopModule> modules)
    {
        for (int i = modules.Count - 1; i >= 0; i--)
        {
            try { modules[i].Shutdown(); }
            catch (Exception e) { Log.Exception(e, $"Shutting down the desktop module {modules[i].GetType().Name}"); }
        }
    }
}
