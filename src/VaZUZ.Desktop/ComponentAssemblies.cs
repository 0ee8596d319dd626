using System.Reflection;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>The assemblies whose components scene files may name: the engine's, the framework's, the ad network's and the game's.</summary>
public static class ComponentAssemblies
{
    public static readonly string[] Names = ["VaZUZ.Engine", "VaZUZ.Framework", "VaZUZ.Ads", "VaZUZ.Game"];

    public static void RegisterAll(ComponentRegistry registry)
    {
        foreach (string name in Names) registry.RegisterAssembly(Assembly.Load(new AssemblyName(name)));
    }
}
