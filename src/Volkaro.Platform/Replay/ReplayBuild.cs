using System.Reflection;

namespace Volkaro.Platform.Replay;

/// <summary>
/// Names the build a recording was made with: the identities of the assemblies whose code decides how a run
/// goes. Each compiled assembly has a module id of its own, so any change to their code is another build.
/// </summary>
public static class ReplayBuild
{
    public static string Of(params Assembly[] assemblies)
    {
        var parts = new string[assemblies.Length];
        for (int i = 0; i < assemblies.Length; i++)
        {
            var a = assemblies[i];
            var name = a.GetName();
            string module = a.ManifestModule.ModuleVersionId.ToString("N")[..12];
            parts[i] = $"{name.Name} {name.Version} {module}";
        }
        return string.Join(", ", parts);
    }
}
