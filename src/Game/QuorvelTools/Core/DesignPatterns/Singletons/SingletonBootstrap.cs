using System.Reflection;

namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// The two start-up passes, run once per run of the application after the runtime exists and
/// before the first scene loads: one loads every <see cref="SingletonDataAsset"/> class's asset
/// from the resource store by its file name, the other then creates a persistent scene object for
/// every concrete <see cref="SingletonAutoInitialize"/> class.
/// Both walk the loaded code modules in the run time's order and their types in definition order.
/// </summary>
public static class SingletonBootstrap
{
    private sealed class Done;

    /// <summary>Runs both passes over the loaded assemblies.</summary>
    public static void Run() => Run(AppDomain.CurrentDomain.GetAssemblies());

    /// <summary>Runs both passes over the given assemblies (in the order given); a second call in the same run does nothing.</summary>
    public static void Run(IEnumerable<Assembly> assemblies)
    {
        var runtime = Runtime.Current;
        if (runtime.GetService<Done>() != null) return;
        runtime.SetService(new Done());
        var modules = new List<Assembly>();
        foreach (var a in assemblies)
            if (!IsRuntimeLibrary(a)) modules.Add(a);
        // The data assets first, so the helpers created next can read them (the version reads the build setting).
        RunPass("singleton data assets", modules, typeof(SingletonDataAsset), LoadDataAsset);
        RunPass("auto-initialised singletons", modules, typeof(SingletonAutoInitialize), CreateAutoInitialized);
    }

    private static bool IsRuntimeLibrary(Assembly assembly)
        => assembly == typeof(object).Assembly || (assembly.FullName ?? "").StartsWith("System", StringComparison.Ordinal);

    /// <summary>A failure while walking the types ends the pass (it is logged).</summary>
    private static void RunPass(string what, List<Assembly> modules, Type baseType, Action<Type> handle)
    {
        try
        {
            foreach (var module in modules)
                foreach (var type in TypesInDefinitionOrder(module))
                    if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && baseType.IsAssignableFrom(type))
                        handle(type);
        }
        catch (Exception e)
        {
            Log.Error($"The start-up pass of {what} stopped: {e.GetType().Name}: {e.Message}");
        }
    }

    private static Type[] TypesInDefinitionOrder(Assembly module)
    {
        var types = module.GetTypes();
        Array.Sort(types, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return types;
    }

    private static void CreateAutoInitialized(Type type)
    {
        var host = new SceneObject(type.FullName ?? type.Name);
        host.AddComponent(type);
        EngineObject.KeepAcrossSceneLoads(host);
    }

    private static void LoadDataAsset(Type type)
    {
        var mark = type.GetCustomAttribute<SingletonDataAssetAttribute>(inherit: true);
        if (mark == null) return;
        var asset = Resources.Load<SingletonDataAsset>(mark.Filename);
        if (asset != null) asset.Initialize();
    }
}
