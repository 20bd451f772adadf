namespace Quorvel.Engine.Services;

/// <summary>Each service stand-in exists once per runtime, made on first use.</summary>
internal static class RuntimeServices
{
    public static T GetOrAdd<T>(Runtime runtime, Func<Runtime, T> make) where T : class
    {
        var service = runtime.GetService<T>();
        if (service is null)
        {
            service = make(runtime);
            runtime.SetService(service);
        }
        return service;
    }
}
